using System.Reflection;

namespace Glimmerwick.Scene;

/// <summary>
/// The one registry of class-wide values that must start fresh with every scene: every type of the game that declares
/// a static <c>ResetStatics()</c> method is in it, found by reflection, so a new component cannot be left out of a
/// hand-kept list. A test fails when a type keeps a mutable static field without declaring <c>ResetStatics()</c>.
/// </summary>
public static class SceneStatics
{
    /// <summary>The name of the method each type with class-wide state declares.</summary>
    public const string MethodName = "ResetStatics";

    private static readonly MethodInfo[] _resets = Discover();

    /// <summary>The types whose class-wide values are reset, in the order they are reset.</summary>
    public static IEnumerable<Type> Types => _resets.Select(m => m.DeclaringType!);

    /// <summary>Puts every class-wide value of the game back to its start value.</summary>
    public static void ResetAll()
    {
        foreach (var reset in _resets) reset.Invoke(null, null);
    }

    /// <summary>The reset method <paramref name="type"/> declares itself, or null.</summary>
    public static MethodInfo? ResetOf(Type type) =>
        type.GetMethod(MethodName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly, Type.EmptyTypes);

    private static MethodInfo[] Discover() =>
    [
        .. typeof(SceneStatics).Assembly.GetTypes()
            .Where(t => t != typeof(GameScene) && !t.IsGenericTypeDefinition)
            .Select(ResetOf)
            .Where(m => m != null && m.ReturnType == typeof(void))
            .OrderBy(m => m!.DeclaringType!.FullName, StringComparer.Ordinal)
            .Cast<MethodInfo>(),
    ];
}
