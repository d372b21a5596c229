using System.Globalization;
using Glimmerwick.Core;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Localization;

/// <summary>The reward-offer panel's texts: a title and a message whose every "5" reads as the coin reward.</summary>
public sealed class PanelWinHintsLocalization : MonoBehaviour
{
    public static string[]? data;
    public static string[] textParts = [];

    public Text? title;
    public Text? message;
    public GameManager? gManager;

    /// <summary>The coins a rewarded video pays; the advert manager keeps it current.</summary>
    public int amount = 5;

    /// <summary>Puts the class-wide state back to its start values (before a scene load).</summary>
    public static void ResetStatics()
    {
        data = null;
        textParts = [];
    }

    /// <summary><paramref name="text"/> with every digit 5 replaced by <paramref name="reward"/>.</summary>
    public static string WithReward(string text, int reward) =>
        text.Contains('5', StringComparison.Ordinal) ? text.Replace("5", reward.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : text;

    protected override void OnEnable()
    {
        gManager ??= GameManager.instance;
        data ??= LanguageFile.Records("watch");
        var lang = Localization.selectedLanguage;
        if (data == null || lang < 0 || lang >= data.Length) return;
        textParts = data[lang].Split(';');
        if (textParts.Length < 3) return;
        LocalizedText.Show(title, textParts[1], lang, shape: true);
        LocalizedText.Show(message, WithReward(textParts[2], Services.AdMobManager.CoinsPerVideo(gManager?.GetAdMob()?.amount ?? amount)), lang, shape: true);
    }
}
