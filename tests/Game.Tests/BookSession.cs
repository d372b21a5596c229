using Glimmerwick.Book;
using Glimmerwick.Platform.Core;

namespace Glimmerwick.Tests;

/// <summary>A game session with the forged book (models and page art) and helpers to reach the book as a player does.</summary>
internal static class BookSession
{
    public static readonly Dictionary<string, int> Returning = new() { ["FirstRun"] = 1, ["SoundState"] = 1, ["SFXState"] = 1, ["BookIntroOpen"] = 1 };

    public static LevelFixture Fixture(int levels = 14)
    {
        var res = new LevelFixture(levels: levels, sounds: true);
        res.CopyForged("Sprites/Book");
        return res;
    }

    public static Tomeleaf Book(this GameSession s) => GameObject.Find("book")!.GetComponent<Tomeleaf>()!;

    public static PanelSettingsController Controller(this GameSession s) => s.Manager.panelSettings.GetComponent<PanelSettingsController>()!;

    public static void Wait(GameSession s, Func<bool> condition, int frames = 300) => s.StepUntil(condition, frames);

    /// <summary>The stored values of a returning player who has seen the book's introduction, with <paramref name="extra"/> on top.</summary>
    public static Dictionary<string, int> ReturningWith(Dictionary<string, int>? extra)
    {
        var stored = new Dictionary<string, int>(Returning);
        foreach (var (k, v) in extra ?? []) stored[k] = v;
        return stored;
    }

    /// <summary>Steps until the book has stopped moving and takes presses again.</summary>
    public static void Ready(GameSession s) =>
        s.StepUntil(() => BookPosition.BOOK_BUTTONS_READY && !s.Book().isChangingState && !s.Book().isTurningPages && PanelSettingsController.pageTurnEnd, 300, "the book at rest and ready");

    /// <summary>Opens the book from the main menu and waits until it lies open at the package selector, ready.</summary>
    public static void OpenBookFromMenu(this GameSession s)
    {
        s.Click("Settings");
        s.StepUntil(() => BookPosition.BOOK_BUTTONS_READY && s.Book().CurrentState == Tomeleaf.StateEnum.OpenMiddle && !s.Book().isChangingState, 240, "the book lies open and ready");
    }
}
