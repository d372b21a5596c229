using Glimmerwick.Platform.Assets;

namespace Glimmerwick.Localization;

/// <summary>Reading the localized text resources: one record per language, records separated by CR alone.</summary>
public static class LanguageFile
{
    /// <summary>The folder of the localized text resources.</summary>
    public const string Folder = "Localization/Language/";

    /// <summary>The records of the resource <see cref="Folder"/> + <paramref name="name"/>, or null when it is missing.</summary>
    public static string[]? Records(string name) => Resources.Load<TextAsset>(Folder + name) is { } asset ? Split(asset.Text) : null;

    /// <summary>Splits a file's text at every CR; an LF after a CR stays at the start of the next record.</summary>
    public static string[] Split(string text) => (text ?? "").Split('\r');

    /// <summary>The record without its first three characters.</summary>
    public static string SkipThree(string record) => record.Length > 3 ? record[3..] : "";

    /// <summary>A message record: the first three characters dropped, every ";" deleted, white space trimmed.</summary>
    public static string Message(string record) => SkipThree(record).Replace(";", "", StringComparison.Ordinal).Trim();
}
