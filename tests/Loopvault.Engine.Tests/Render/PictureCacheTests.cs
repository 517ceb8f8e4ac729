using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using SceneT = Loopvault.Engine.Scene.Scene;

namespace Loopvault.Engine.Tests.Render;

/// <summary>The window's textures of the cards' pictures: rendered once, again only for a new look or a settled new size.</summary>
public class PictureCacheTests
{
    /// <summary>A cache whose "textures" are the render's number, with a log of what was rendered and freed.</summary>
    private sealed class Fixture
    {
        public readonly SceneT Scene = new();
        public readonly ScenePictures Pictures;
        public readonly PictureCache<int> Cache;
        public readonly List<(string name, int w, int h)> Rendered = new();
        public readonly List<int> Freed = new();
        public bool CanRender = true;

        public Fixture()
        {
            Pictures = ScenePictures.For(Scene);
            Cache = new PictureCache<int>((ScenePicture p, int w, int h, ref int texture, bool hasTexture) =>
            {
                if (!CanRender) return false;
                if (hasTexture) Freed.Add(texture);
                Rendered.Add((p.Name, w, h));
                texture = Rendered.Count;
                return true;
            }, Freed.Add);
        }

        /// <summary>One frame of a canvas that shows each picture at its size.</summary>
        public void Frame(params (string name, float w, float h)[] shown)
        {
            Cache.BeginFrame(Pictures);
            foreach (var (name, w, h) in shown) Cache.Want(name, w, h);
            Cache.Prepare();
        }

        public int RendersOf(string name) => Rendered.Count(r => r.name == name);
    }

    private static ShapeRenderer Ball(GameObject root, Color color)
    {
        var r = root.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Sphere;
        r.Color = color;
        return r;
    }

    [Fact]
    public void Each_picture_is_rendered_once_and_again_only_when_its_own_look_changes()
    {
        var f = new Fixture();
        ShapeRenderer? red = null;
        TubeRenderer? rope = null;
        f.Pictures.Register("red", new PictureView(180f, 10f), root => red = Ball(root, Color.FromHex("#FF0000")));
        f.Pictures.Register("rope", new PictureView(180f, 10f), root =>
        {
            rope = root.AddComponent<TubeRenderer>();
            rope.SetPoints(new[] { new Vector3(-1f, 0f, 0f), new Vector3(0f, -0.2f, 0f), new Vector3(1f, 0f, 0f) });
            rope.SegmentColors = new[] { Color.FromHex("#FF0000"), Color.White };
        });
        Assert.Null(red); // nothing is built before a canvas shows it

        for (int i = 0; i < 30; i++) f.Frame(("red", 100, 120), ("rope", 200, 40));
        Assert.Equal(new[] { ("red", 100, 120), ("rope", 200, 40) }, f.Rendered);

        // a part of the island changing is nothing to the pictures
        var island = f.Scene.CreateObject("Island");
        Ball(island, Color.White).Color = Color.FromHex("#00FF00");
        for (int i = 0; i < 10; i++) f.Frame(("red", 100, 120), ("rope", 200, 40));
        Assert.Equal(2, f.Rendered.Count);

        // a picture's part changing colour, moving, or its rope's pattern changing: that picture only, once each
        red!.Color = Color.FromHex("#CC0000");
        for (int i = 0; i < 10; i++) f.Frame(("red", 100, 120), ("rope", 200, 40));
        red.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < 10; i++) f.Frame(("red", 100, 120), ("rope", 200, 40));
        rope!.SegmentColors = new[] { Color.FromHex("#0000FF"), Color.White };
        for (int i = 0; i < 10; i++) f.Frame(("red", 100, 120), ("rope", 200, 40));
        Assert.Equal((3, 2), (f.RendersOf("red"), f.RendersOf("rope")));

        // the texture shown is the latest render, which went into the old texture's place
        Assert.True(f.Cache.TryGet("red", out int texture, out int w, out int h, out int version));
        Assert.Equal((f.Rendered.FindLastIndex(r => r.name == "red") + 1, 100, 120, 3), (texture, w, h, version));
        Assert.Equal(3, f.Freed.Count);

        // a picture registered again under its name is another picture
        f.Pictures.Register("red", new PictureView(180f, 10f), root => Ball(root, Color.FromHex("#CC0000")));
        f.Frame(("red", 100, 120));
        Assert.Equal(4, f.RendersOf("red"));

        f.Cache.Dispose();
        Assert.Equal(f.Rendered.Count, f.Freed.Count);
        Assert.Equal(Enumerable.Range(1, f.Rendered.Count), f.Freed.Order());
    }

    [Fact]
    public void A_card_popping_in_is_rendered_at_its_first_size_and_once_more_when_its_size_has_settled()
    {
        var f = new Fixture();
        f.Pictures.Register("figure", new PictureView(205f, 10f), root => Ball(root, Color.White));
        // a pop-in: 0.6 of the size growing past full size and back, then holding
        for (int i = 0; i <= 15; i++)
        {
            float t = i / 15f, s = 0.6f + 0.5f * MathF.Sin(t * MathF.PI * 0.6f) / MathF.Sin(MathF.PI * 0.6f) - 0.1f * t;
            f.Frame(("figure", 100 * s, 100 * s));
        }
        for (int i = 0; i < PictureCache<int>.SettleFrames + 30; i++) f.Frame(("figure", 100, 100));
        Assert.Equal(new[] { ("figure", 60, 60), ("figure", 100, 100) }, f.Rendered);

        // the next opening pops in again from its texture of full size: nothing to render
        for (int i = 0; i <= 15; i++) f.Frame(("figure", 60 + 40 * i / 15f, 60 + 40 * i / 15f));
        for (int i = 0; i < 30; i++) f.Frame(("figure", 100, 100));
        Assert.Equal(2, f.Rendered.Count);

        // two images of one picture: the larger size is rendered, the smaller drawn from it
        for (int i = 0; i < PictureCache<int>.SettleFrames + 1; i++) f.Frame(("figure", 100, 100), ("figure", 140, 140));
        Assert.Equal(("figure", 140, 140), f.Rendered[^1]);
        Assert.Equal(3, f.Rendered.Count);
    }

    [Fact]
    public void A_view_of_many_cards_renders_them_all_when_it_opens_and_spreads_their_later_renders_over_a_few_frames()
    {
        var f = new Fixture();
        var names = Enumerable.Range(0, 10).Select(i => "card-" + i).ToArray();
        var balls = new Dictionary<string, ShapeRenderer>();
        foreach (var n in names) f.Pictures.Register(n, new PictureView(205f, 10f), root => balls[n] = Ball(root, Color.White));
        f.Frame(names.Select(n => (n, 60f, 60f)).ToArray());
        Assert.Equal(10, f.Rendered.Count); // none shows its stand-in while the view pops in

        var perFrame = new List<int>();
        void Frames(int count, float size)
        {
            for (int i = 0; i < count; i++)
            {
                int before = f.Rendered.Count;
                f.Frame(names.Select(n => (n, size, size)).ToArray());
                perFrame.Add(f.Rendered.Count - before);
            }
        }
        Frames(PictureCache<int>.SettleFrames + 10, 100f);
        Assert.Equal(20, f.Rendered.Count);
        Assert.All(perFrame, n => Assert.InRange(n, 0, PictureCache<int>.RedrawsPerFrame));
        Assert.Equal(3, perFrame.Count(n => n > 0));
        Assert.All(names, n => Assert.Equal((n, 100, 100), f.Rendered.Last(r => r.name == n)));

        // every card's look changing at once: the same, a few a frame
        foreach (var b in balls.Values) b.Color = Color.FromHex("#FF8800");
        perFrame.Clear();
        Frames(5, 100f);
        Assert.Equal(new[] { 4, 4, 2, 0, 0 }, perFrame);
    }

    [Fact]
    public void A_picture_the_scene_does_not_have_or_cannot_be_rendered_leaves_the_image_to_its_stand_in()
    {
        var f = new Fixture();
        f.Pictures.Register("figure", new PictureView(205f, 10f), root => Ball(root, Color.White));
        f.Cache.BeginFrame(f.Pictures);
        Assert.False(f.Cache.Want("no-such-picture", 100, 100));
        Assert.False(f.Cache.Want("figure", 0.2f, 100)); // an image squeezed to nothing
        Assert.True(f.Cache.Want("figure", 100, 100));
        f.Cache.Prepare();
        Assert.True(f.Cache.TryGet("figure", out _, out _, out _, out _));
        // a scene without pictures (a window on a scene that registered none)
        f.Cache.BeginFrame(null);
        Assert.False(f.Cache.Want("figure", 100, 100));
        f.Cache.Prepare();
        Assert.False(f.Cache.TryGet("figure", out _, out _, out _, out _));
        Assert.Single(f.Rendered);

        // a machine that cannot render a picture: every card goes back to its stand-in for good
        f.Pictures.Register("other", new PictureView(205f, 10f), root => Ball(root, Color.White));
        f.CanRender = false;
        f.Frame(("figure", 100, 100), ("other", 100, 100));
        Assert.True(f.Cache.Failed);
        f.Cache.BeginFrame(f.Pictures);
        Assert.False(f.Cache.Want("figure", 100, 100));
        Assert.False(f.Cache.TryGet("figure", out _, out _, out _, out _));
    }

    [Fact]
    public void A_picture_is_framed_to_fill_its_image_and_lit_as_the_scenes_camera_sees_the_scene()
    {
        var pictures = ScenePictures.For(new SceneT());
        // a tall figure: a body and a head above it, a hand out to one side
        pictures.Register("figure", new PictureView(205f, 10f, Margin: 0.1f), root =>
        {
            var body = root.AddComponent<ShapeRenderer>();
            body.Shape = Shape.Capsule; body.Size = new Vector3(0.4f, 1f, 0.3f); body.Center = new Vector3(0f, 0.5f, 0f);
            var head = root.Scene.CreateObject("Head", root.Transform).AddComponent<ShapeRenderer>();
            head.Shape = Shape.Sphere; head.Size = new Vector3(0.4f); head.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            var hand = root.Scene.CreateObject("Hand", root.Transform).AddComponent<ShapeRenderer>();
            hand.Shape = Shape.Sphere; hand.Size = new Vector3(0.12f); hand.Transform.LocalPosition = new Vector3(0.5f, 0.6f, 0f);
        });
        Assert.True(pictures.TryGet("figure", out var picture));
        var sun = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
        var seen = MathUtil.Euler(56f, 0f, 0f);
        var light = picture.Aim(1f, seen, sun);
        var cam = picture.Parts.MainCamera!;

        // the head's top and the feet lie at the margins; everything lies inside them
        var screen = new Vector2(100f, 100f);
        float top = cam.WorldToScreen(new Vector3(0f, 1.4f, 0f), screen).Y, feet = cam.WorldToScreen(Vector3.Zero, screen).Y;
        Assert.InRange(top, 9f, 12f);
        Assert.InRange(feet, 85f, 91f); // the body's box reaches a little below its feet, seen from above
        foreach (var r in picture.Parts.ShapeRenderers)
        {
            var p = cam.WorldToScreen(r.Transform.TransformPoint(r.Center), screen);
            Assert.InRange(p.X, 10f, 90f);
            Assert.InRange(p.Y, 10f, 90f);
            Assert.True(p.Z > 0f, "a part behind the camera");
        }
        // the camera looks at the figure's front (+Z faces it), turned a little
        Assert.InRange(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitZ), 0.85f, 0.95f);
        // the sun falls on the card as it falls on the screen through the scene's camera
        static Vector3 Seen(Vector3 d, Quaternion camera) => Vector3.Transform(d, Quaternion.Inverse(camera));
        var onCard = Seen(light, cam.Transform.Rotation);
        var onScreen = Seen(sun, seen);
        Assert.True(Vector3.Distance(onCard, onScreen) < 1e-4f, $"{onCard} against {onScreen}");
    }
}
