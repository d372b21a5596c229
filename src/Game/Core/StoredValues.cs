using System.Globalization;
using Glimmerwick.Packages;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Core;

/// <summary>
/// Stored values may be out of range (edited by hand, or written by an older build): each key the game would
/// misread is clamped or reset here before anything reads it, with a log line naming it; the other keys stay.
/// A level number above the package's last level would show a blank level, a found-differences mask above 31 would
/// count more than five differences and keep a finished level clickable, an unknown package would load nothing.
/// </summary>
public static class StoredValues
{
    /// <summary>Differences of a level: a found mask holds one bit per difference.</summary>
    public const int FullMask = 31;

    /// <summary>Clamps or resets every out-of-range key of the store in use; returns how many it changed.</summary>
    public static int Repair(GameLog? log)
    {
        var changed = 0;
        changed += Keep("ACTIVE_PACKAGE", v => v >= 0 && v < PackageManager.packages.Length, _ => 0, log);
        foreach (var name in PackageManager.packages)
        {
            changed += Keep(name + "CurrentLevel", v => v >= 0 && v <= GameManager.LEVELS_COUNT, v => v < 0 ? 1 : GameManager.LEVELS_COUNT, log);
            for (var level = 0; level < GameManager.LEVELS_COUNT; level++)
            {
                changed += Keep(name + level.ToString(CultureInfo.InvariantCulture), v => v is >= 0 and <= FullMask, v => v < 0 ? 0 : v & FullMask, log);
            }
        }
        // Points only grow, so a negative count is damage; coins (Hints) may be owed and are left alone.
        changed += Keep("Points", v => v >= 0, _ => 0, log);
        foreach (var key in (ReadOnlySpan<string>)["SoundState", "SFXState"]) changed += Keep(key, v => v is 0 or 1, _ => 1, log);
        if (changed > 0) PlayerPrefs.Save();
        return changed;
    }

    /// <summary><paramref name="points"/> plus <paramref name="more"/>, stopping at <see cref="int.MaxValue"/> instead of wrapping below zero.</summary>
    public static int AddPoints(int points, int more)
    {
        var sum = (long)points + more;
        return (int)Math.Clamp(sum, 0, int.MaxValue);
    }

    private static int Keep(string key, Func<int, bool> inRange, Func<int, int> repaired, GameLog? log)
    {
        if (!PlayerPrefs.HasKey(key)) return 0;
        var value = PlayerPrefs.GetInt(key);
        if (inRange(value)) return 0;
        var fixedValue = repaired(value);
        PlayerPrefs.SetInt(key, fixedValue);
        log?.Warn($"stored value {key} = {value.ToString(CultureInfo.InvariantCulture)} is out of range; set to {fixedValue.ToString(CultureInfo.InvariantCulture)}");
        return 1;
    }
}
