using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Services;
using Glimmerwick.Platform.Storage;

namespace Glimmerwick.Services;

/// <summary>A way out of the rate prompt; with <see cref="affectSettings"/> it also puts the prompt off for three more requests.</summary>
public sealed class RateClose : MonoBehaviour
{
    public const string MinCustomEventsKey = "MinCustomEventsCount";

    public bool affectSettings;

    /// <summary>The rate-prompt package (scene setting).</summary>
    public RatePrompt? prompt;

    public void CloseRate()
    {
        if (affectSettings && prompt != null)
        {
            prompt.CustomEventCount = 0;
            prompt.MinCustomEventsCount += 3;
            PlayerPrefs.SetInt(MinCustomEventsKey, prompt.MinCustomEventsCount);
            PlayerPrefs.Save();
        }
        GameObject.SetActive(false);
    }
}
