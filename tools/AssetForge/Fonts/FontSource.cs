namespace Glimmerwick.AssetForge.Fonts;

/// <summary>One font file taken from an npm font package.</summary>
/// <param name="Package">Package name under the <c>@expo-google-fonts</c> scope.</param>
/// <param name="Version">Exact package version; the hash below belongs to it.</param>
/// <param name="Entry">Path of the font inside the tarball.</param>
/// <param name="Family">Family name as the font itself reports it.</param>
/// <param name="Weight">CSS weight of the face.</param>
/// <param name="Scripts">Scripts the face covers well enough for the game's texts.</param>
/// <param name="Sha256">Lower-case hex SHA-256 of the font file.</param>
public sealed record FontSource(string Package, string Version, string Entry, string Family, int Weight, IReadOnlyList<string> Scripts, string Sha256)
{
    public string Scope => "@expo-google-fonts/" + Package;

    public string PackageSpec => Scope + "@" + Version;

    public string TarballName => $"expo-google-fonts-{Package}-{Version}.tgz";

    public string FileName => Path.GetFileName(Entry);

    /// <summary>The path the game loads it by: relative to its resource folder, without extension.</summary>
    public string ResourcePath => "Fonts/" + Path.GetFileNameWithoutExtension(Entry);

    public string LicenseFileName => Package + ".OFL.txt";
}
