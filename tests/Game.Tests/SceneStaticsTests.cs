using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Glimmerwick.Scene;

namespace Glimmerwick.Tests;

/// <summary>Class-wide values start fresh with every scene, for every type that keeps any.</summary>
public sealed class SceneStaticsTests : IDisposable
{
    private readonly LevelFixture _res = new(levels: 3);

    public void Dispose() => _res.Dispose();

    private static readonly Type[] _mutableCollections = [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>)];

    /// <summary>Fields that hold state between scenes: settable statics, and read-only statics holding a growable collection.</summary>
    private static IEnumerable<FieldInfo> StateFields(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || (f.FieldType.IsGenericType && _mutableCollections.Contains(f.FieldType.GetGenericTypeDefinition()))));

    private static IEnumerable<Type> GameTypes() =>
        typeof(GameScene).Assembly.GetTypes().Where(t => t != typeof(GameScene) && t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && !t.Name.StartsWith('<'));

    [Fact]
    public void EveryTypeWithClassWideStateIsReset()
    {
        var forgotten = GameTypes()
            .Where(t => StateFields(t).Any() && SceneStatics.ResetOf(t) == null)
            .Select(t => $"{t.FullName} ({string.Join(", ", StateFields(t).Select(f => f.Name))})")
            .ToList();
        Assert.True(forgotten.Count == 0, "these types keep class-wide values but declare no static ResetStatics() to put them back before a scene load:\n" + string.Join('\n', forgotten));
        Assert.Contains(typeof(Glimmerwick.Localization.BookTVLocalization), SceneStatics.Types);
        Assert.Contains(typeof(Glimmerwick.Localization.RateLocalization), SceneStatics.Types);
        Assert.Contains(typeof(Glimmerwick.Localization.PanelWinHintsLocalization), SceneStatics.Types);
    }

    [Fact]
    public void AfterAPlayedSceneEveryClassWideValueIsBackToItsStart()
    {
        GameScene.ResetStatics();
        var fresh = Snapshot();
        using (var s = GameSession.Start(_res.Folder, new Dictionary<string, int> { ["FirstRun"] = 1, ["SelectedLanguage"] = 5, ["gw_orchardsCurrentLevel"] = 2 }))
        {
            s.PlayLevel();
            s.Click("diffButton1");
            s.Step(30);
            s.Driver.Back();
            s.Step(60);
        }
        GameScene.ResetStatics();
        var after = Snapshot();
        var stale = fresh.Keys.Where(k => !Equals(fresh[k], after[k])).Select(k => $"{k}: {fresh[k]} at the start, {after[k]} after a reset").ToList();
        Assert.True(stale.Count == 0, "a reset left values of the played scene:\n" + string.Join('\n', stale));
    }

    private static Dictionary<string, string> Snapshot()
    {
        var values = new Dictionary<string, string>();
        foreach (var type in SceneStatics.Types)
        {
            foreach (var field in StateFields(type)) values[$"{type.Name}.{field.Name}"] = Describe(field.GetValue(null));
        }
        return values;
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Delegate d => "delegate " + d.Method.Name,
        ICollection c => $"{c.GetType().Name} of {c.Count}",
        Glimmerwick.Platform.Core.Component c => c.GetType().Name + " component",
        _ => value.ToString() ?? "",
    };
}
