using System.Collections;
using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Audio;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Localization;

/// <summary>
/// The message panel: shows the welcome, book-introduction or download message of the current language and types
/// it out one character per frame with a typing sound, in real time so it also types while the game is paused.
/// </summary>
public sealed class PanelMessages : MonoBehaviour
{
    public static int TYPE;
    public static bool TypeWriterEnabled = true;
    public static string message = "";

    public Text? messageText;
    public Text? messageText1;
    public AudioSource? sfxAudio;
    public AudioClip? typeWriterSfx;
    public GameManager? gManager;
    public TextAsset? bookMessage;
    public string[] data = [];

    private static readonly WaitForSecondsRealtime _nextCharacter = new(0.001f);
    private Coroutine? _typing;

    /// <summary>Puts the class-wide state back to its start values (before a scene load).</summary>
    public static void ResetStatics()
    {
        TYPE = 0;
        TypeWriterEnabled = true;
        message = "";
    }

    /// <summary>The resource the next showing reads for <paramref name="type"/>.</summary>
    public static string PathFor(int type) => LanguageFile.Folder + type switch
    {
        0 => "welcome",
        1 => "bookintro",
        _ => "download",
    };

    protected override void OnEnable()
    {
        var lang = Localization.selectedLanguage;
        if (messageText1 != null) messageText1.VisibleCharacters = -1;
        Show(messageText, "", lang);
        Show(messageText1, "", lang);
        bookMessage = Resources.Load<TextAsset>(PathFor(TYPE));
        data = bookMessage != null ? LanguageFile.Split(bookMessage.Text) : [];
        if (lang >= 0 && lang < data.Length)
        {
            message = LanguageFile.Message(data[lang]);
        }
        else
        {
            message = "";
            Platform.Core.Scene.Active?.Log.Warn($"messages: no record {lang} in {PathFor(TYPE)}");
        }
        if (TypeWriterEnabled)
        {
            if (TYPE != 2) TypeWriterEnabled = false;
            _typing = StartCoroutine(Typing());
        }
        if (TYPE == 0) Time.TimeScale = 0;
    }

    protected override void OnDisable()
    {
        if (_typing != null) StopCoroutine(_typing);
        _typing = null;
        Time.TimeScale = 1;
        StopTypingSound();
    }

    /// <summary>The close button's action (also the back key's): hides the panel.</summary>
    public void ClosePanel()
    {
        GameObject.SetActive(false);
        GameManager.instance?.servicesManager?.SignInSilently();
    }

    private IEnumerator Typing()
    {
        sfxAudio?.Stop();
        var lang = Localization.selectedLanguage;
        if (RtlText.IsRightToLeft(lang))
        {
            Show(messageText, message, lang);
            StopTypingSound();
            yield break;
        }
        if (GameManager.SFX_ON == 1 && sfxAudio != null && typeWriterSfx != null)
        {
            sfxAudio.Clip = typeWriterSfx;
            sfxAudio.Loop = true;
            sfxAudio.Play();
        }
        // Laid out once for the whole message, then revealed: the lines and the size stay put while it types.
        Show(messageText1, message, lang);
        for (var i = 0; i <= message.Length; i++)
        {
            if (messageText1 != null) messageText1.VisibleCharacters = i;
            yield return _nextCharacter;
        }
        if (messageText1 != null) messageText1.VisibleCharacters = -1;
        StopTypingSound();
    }

    private void StopTypingSound()
    {
        if (sfxAudio == null || !sfxAudio.GameObject.ActiveInHierarchy) return;
        sfxAudio.Stop();
        sfxAudio.Loop = false;
        sfxAudio.Clip = null;
    }

    private static void Show(Text? text, string value, int lang) => LocalizedText.Show(text, value, lang, shape: false);
}
