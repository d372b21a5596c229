using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Graphics;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Rendering;
using Glimmerwick.Platform.UI;

namespace Glimmerwick.Presentation;

/// <summary>
/// The full-screen pictures of a panel that is hidden most of the time (the game screen's planks, the thumbnails'
/// backdrop, the curtain, the download dialogs, the book's frame). Each is a 960 x 2080 picture, some 8 MiB decoded and
/// as much again on the GPU, so it is decoded when the panel shows and freed when it hides instead of at start. The
/// images may live anywhere in the scene; one picture shown by several images is decoded once. Add this component
/// after the panel has been hidden, or the pictures are decoded once at build.
/// </summary>
public sealed class PanelPictures : MonoBehaviour
{
    private readonly List<Entry> _entries = [];

    /// <summary>How many times the pictures were loaded (bug reports and tests).</summary>
    public int Loads { get; private set; }

    /// <summary>
    /// Shows the picture at <paramref name="path"/> in <paramref name="images"/> (<see cref="Image"/> or
    /// <see cref="RawImage"/>) while the panel is shown. When the picture is missing or damaged the images show
    /// <paramref name="fallback"/> instead, keeping their own alpha (the curtain fades by it).
    /// </summary>
    public void Add(string path, Color fallback, params Graphic[] images)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(images);
        _entries.Add(new Entry(path, fallback, images));
        if (IsActiveAndEnabled) Show(_entries[^1]);
    }

    /// <summary>Whether <paramref name="image"/> gets a picture from this panel.</summary>
    public bool Shows(Graphic image) => _entries.Any(e => e.Images.Contains(image));

    protected override void OnEnable()
    {
        foreach (var entry in _entries) Show(entry);
        Loads++;
    }

    protected override void OnDisable()
    {
        foreach (var entry in _entries) Hide(entry);
    }

    private static void Show(Entry entry)
    {
        Hide(entry);
        var sprite = PanelArt.Load(entry.Path);
        entry.Sprite = sprite;
        foreach (var image in entry.Images)
        {
            if (sprite == null)
            {
                image.Color = entry.Fallback.WithAlpha(image.Color.A);
                continue;
            }
            switch (image)
            {
                case Image i:
                    i.Sprite = sprite;
                    break;
                case RawImage r:
                    r.Texture = sprite.Texture;
                    break;
            }
        }
    }

    private static void Hide(Entry entry)
    {
        if (entry.Sprite is not { } sprite) return;
        entry.Sprite = null;
        foreach (var image in entry.Images)
        {
            switch (image)
            {
                case Image i when ReferenceEquals(i.Sprite, sprite):
                    i.Sprite = null;
                    break;
                case RawImage r when ReferenceEquals(r.Texture, sprite.Texture):
                    r.Texture = null;
                    break;
            }
        }
        PanelArt.Free(sprite);
    }

    private sealed class Entry(string path, Color fallback, Graphic[] images)
    {
        public string Path { get; } = path;

        public Color Fallback { get; } = fallback;

        public Graphic[] Images { get; } = images;

        public Sprite? Sprite { get; set; }
    }
}
