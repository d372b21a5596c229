using Glimmerwick.Platform.Assets;
using Glimmerwick.Platform.Core;
using Glimmerwick.Platform.Hosting;
using Glimmerwick.Platform.Mathematics;
using Glimmerwick.Platform.Skeletal;
using Glimmerwick.Platform.UI;
using Glimmerwick.Presentation;

namespace Glimmerwick.Scene;

/// <summary>
/// Contact sheets of the guide girl: one page per animation, in code order, each showing it at eight evenly spaced
/// moments (two across, four down, from its start to its end), with the animation's name on top. The "NextPage" button
/// (top right) turns to the next page, so a script can "click NextPage" and "screenshot FILE" each one in turn. Art
/// reviews and the window test use it.
/// </summary>
internal static class CharacterSheet
{
    public const int Frames = 8;
    public const int Columns = 2;

    /// <summary>The canvas rectangle of frame <paramref name="i"/> (0..7): two across, four rows under the title, wide enough for a pointing arm.</summary>
    public static Rect Cell(int i) => new(i % Columns * 240, GameScene.ReferenceHeight - 50 - ((i / Columns) + 1) * 247, 240, 247);

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        EventSystem.Install(host);
        GameScene.InstallFonts(host.Log);
        var canvasObject = GameObject.CreateUI("Canvas", null);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var root = canvasObject.Transform;
        var background = GameScene.Stretch("Background", root);
        background.AddComponent<Image>().Color = GameScene.Parchment;
        var data = Resources.Load<SkeletonData>(GameScene.GirlSkeleton);
        var clothes = Resources.Load<Platform.Graphics.Texture2D>(CharacterChlotes.ClothesPath(0));
        var material = new SkeletonMaterial("sheet", clothes);
        var pages = new List<GameObject>();
        for (var code = CharacterAnim.CHARACTER_IDLE; code <= CharacterAnim.CHARACTER_WELCOME_SCREEN_LOOP; code++)
        {
            var name = CharacterAnim.AnimationName(code);
            var page = GameScene.Stretch(name, root);
            GameScene.Label("Title", page.Transform, 240, 1010, 460, 40, name, 28, GameScene.Ink);
            var animation = data?.FindAnimation(name);
            for (var i = 0; i < Frames && animation != null && data != null; i++)
            {
                var cell = Cell(i);
                var at = animation.Duration * i / (Frames - 1);
                GameScene.Label("Time", page.Transform, cell.Center.X, cell.YMax - 12, cell.Width, 22, $"{at:0.00} s", 16, GameScene.Ink);
                var girl = GameScene.Girl($"Frame{i}", page.Transform, cell.Center.X, cell.Center.Y - 12, cell.Width, cell.Height - 24, material, start: null);
                // Posed once at its moment; the state's clock then stands still.
                girl.AnimationState!.SetAnimation(0, animation, loop: false);
                girl.AnimationState.Update(at);
                girl.AnimationState.TimeScale = 0;
                girl.Pose();
            }
            page.SetActive(code == 0);
            pages.Add(page);
        }
        var pager = canvasObject.AddComponent<SheetPager>();
        pager.pages = pages;
        GameScene.MakeButton("NextPage", root, 450, 1010, 50, 50, pager.Next, "Sprites/UI/buttonWideWood", GameScene.Wood, ">", 24);
        if (data == null) host.Log.Error($"character sheet: no skeleton {GameScene.GirlSkeleton}");
    }

    /// <summary>Shows one page at a time; the last page stays.</summary>
    private sealed class SheetPager : MonoBehaviour
    {
        public List<GameObject> pages = [];

        private int _page;

        public void Next()
        {
            if (_page + 1 >= pages.Count) return;
            pages[_page].SetActive(false);
            pages[++_page].SetActive(true);
        }
    }
}
