using Glimmerwick.Core;
using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Skeletal;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

public static partial class GameScene
{
    /// <summary>The guide girl's skeleton and animations (the forge's "Characters/Girl").</summary>
    public const string GirlSkeleton = "Characters/Girl";

    /// <summary>
    /// The guide girl on every screen that shows her. Where she wears the active package's clothes, her clothes
    /// component dresses her when she shows; on the download panel, the download question and the book's
    /// introduction she wears the package manager's <c>girlMaterial</c>, which follows the package on offer.
    /// </summary>
    private static void BuildCharacters(GameManager gm)
    {
        var girlMaterial = gm.pManager.girlMaterial ??= new SkeletonMaterial("girlMaterial");

        var menu = Girl("Guide", gm.panelMain.Transform, 425, 470, 110, 200, null);
        menu.GameObject.AddComponent<CharacterChlotes>();

        if (gm.cController != null && gm.cController.sGraphics == null)
        {
            gm.cController.sGraphics = AddGirl(gm.cController.GameObject, null, "Idle");
            gm.cController.GameObject.AddComponent<CharacterChlotes>();
        }

        BuildInfoDemonstration(gm);

        foreach (var panel in (ReadOnlySpan<GameObject?>)[gm.panelRateBox, gm.panelRateBoxStart])
        {
            if (panel == null) continue;
            var girl = Girl("RateCharacter", panel.Transform, 105, 800, 110, 200, null);
            // The rate-us panel's sparkles stop game time while they show; she goes on.
            girl.UseUnscaledTime = true;
            girl.GameObject.AddComponent<CharacterChlotes>();
            girl.GameObject.AddComponent<RateCharacterAnim>().sGraphics = girl;
        }

        if (gm.bookIntro != null)
        {
            var girl = Girl("IntroCharacter", gm.bookIntro.Transform, 105, 830, 110, 200, girlMaterial);
            girl.GameObject.AddComponent<BookIntro>().sGraphics = girl;
        }

        if (gm.downloadDialog != null)
        {
            var girl = Girl("DialogCharacter", gm.downloadDialog.Transform, 105, 830, 110, 200, girlMaterial, "dialog box", false);
            girl.AnimationState!.Complete += entry =>
            {
                if (entry.ToString() == "dialog box") girl.AnimationState.SetAnimation(0, "dialog box_loop", true);
            };
        }

        if (gm.panelDownload != null && gm.panelDownload.Transform.Find("LoadingCharacter") == null)
        {
            var girl = Girl("LoadingCharacter", gm.panelDownload.Transform, 240, 790, 130, 230, girlMaterial, "welcome screen_loop");
            var anim = girl.GameObject.AddComponent<CharacterAnim>();
            anim.sGraphics = girl;
            gm.pManager.sGraphics = anim;
        }
    }

    /// <summary>
    /// The how-to-play demonstration on the information screen: the girl beside the small start picture, and the
    /// two circles and the sparkle over that picture, kept above it.
    /// </summary>
    private static void BuildInfoDemonstration(GameManager gm)
    {
        var demo = gm.infoHelpAnim;
        if (demo == null) return;
        var girl = Girl("InfoCharacter", demo.Transform, 235, 120, 130, 236, null, start: null);
        girl.GameObject.AddComponent<CharacterChlotes>();
        var helper = demo.AddComponent<InfoAnimationHelper>();
        helper.sGraphics = girl;
        helper.circle1 = Ring("circle1", demo.Transform, 345, 140);
        helper.circle2 = Ring("circle2", demo.Transform, 420, 95);
        var magic = Ui("magic", demo.Transform, 345, 140, 64, 64);
        magic.AddComponent<HighlightPulse>().image = AddImage(magic, "Sprites/Particles/sparkle", Brass);
        helper.magic = magic;
        demo.Transform.SetAsLastSibling();
    }

    private static GameObject Ring(string name, Transform parent, float x, float y)
    {
        var ring = Ui(name, parent, x, y, 44, 44);
        AddImage(ring, "Sprites/UI/ring", new Platform.Mathematics.Color(0.8f, 0.2f, 0.15f));
        return ring;
    }

    /// <summary>A girl standing on the bottom centre of a <paramref name="w"/> by <paramref name="h"/> rectangle centred at (x, y).</summary>
    internal static SkeletonGraphic Girl(string name, Transform parent, float x, float y, float w, float h, SkeletonMaterial? material, string? start = "Idle", bool loop = true) =>
        AddGirl(Ui(name, parent, x, y, w, h), material, start, loop);

    /// <summary>The girl's graphic on <paramref name="go"/>, starting <paramref name="start"/> each time she shows.</summary>
    internal static SkeletonGraphic AddGirl(GameObject go, SkeletonMaterial? material, string? start = "Idle", bool loop = true)
    {
        var girl = go.AddComponent<SkeletonGraphic>();
        girl.SkeletonData = Resources.Load<SkeletonData>(GirlSkeleton);
        girl.Material = material ?? new SkeletonMaterial("girl");
        girl.StartingAnimation = start;
        girl.StartingLoop = loop;
        return girl;
    }
}
