/*
 * Tests the markers that tell the player about other holes: the arrow pictures, the pointers at
 * the screen edge and the kill badge. The arrow test only reads sprite pixels, while the other two
 * classes start a runtime in their constructor and end it in Dispose. The pointer tests aim a
 * camera at the origin, move a bot out of view and call UpdatePointer by hand. The badge test
 * steps the manual clock through the animation.
 */
using System.Numerics;
using Sinkhole.Content.Ui;
using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;
using Sinkhole.Gameplay;
using Sinkhole.TestSupport;

namespace Sinkhole.Game.Tests.Bots;

public sealed class IndicatorTests
{
    /// <summary>
    /// Angles are radians, counted counterclockwise from the right with y up, so π/2 must point to
    /// (0, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(MathF.PI / 2f, 0f, 1f)]
    [InlineData(MathF.PI, -1f, 0f)]
    [InlineData(-MathF.PI / 2f, 0f, -1f)]
    public void The_pointer_arrow_points_the_way_it_is_asked(float angle, float x, float y)
    {
        IndicatorPictures.Register();
        Sprite arrow = IndicatorPictures.Arrow(angle);

        // The tip is the opaque pixel furthest along the direction (texture rows run top-down, the direction y up).
        Vector2 tip = Vector2.Zero;
        float best = float.MinValue;
        var dir = new Vector2(x, y);
        for (int py = 0; py < (int)arrow.rect.height; py++)
        {
            for (int px = 0; px < (int)arrow.rect.width; px++)
            {
                Color c = arrow.texture.GetPixel((int)arrow.rect.x + px, (int)arrow.rect.y + py);
                // Moves the origin to the centre of the sprite and flips the rows: row 0 becomes y
                // = +height / 2, the top.
                var p = new Vector2(px - (arrow.rect.width / 2f), (arrow.rect.height / 2f) - py);
                if (c.a > 0.5f && Vector2.Dot(p, dir) > best)
                {
                    best = Vector2.Dot(p, dir);
                    tip = p;
                }
            }
        }

        // Both vectors have length 1, so a product above 0.9 means the tip lies within about 26
        // degrees of the direction asked for.
        Assert.True(Vector2.Dot(Vector2.Normalize(tip), dir) > 0.9f, "tip at " + tip);
    }
}

public sealed class PointerTests : IDisposable
{
    public PointerTests() => GameLoop.Init(new ManualClock(), 1);

    [Fact]
    public void A_bot_in_view_has_no_pointer_one_out_of_view_has_one_at_the_edge_and_a_swallowed_one_loses_it_for_good()
    {
        var camObject = new GameObject("Cam");
        camObject.transform.position = new Vector3(0f, 10f, -10f);
        // The camera looks at the origin, where the bot stands at first, so the bot starts in
        // view.
        camObject.transform.LookAt(Vector3.Zero);
        Camera cam = camObject.AddComponent<Camera>();
        var bot = new GameObject("BotHole");
        var trigger = new GameObject("Hole");
        trigger.transform.SetParent(bot.transform, false);
        // The id sits on the child trigger, not on the bot object, and is the one RemovePointer is
        // given at the end.
        trigger.AddComponent<HoleTrigger>().myId = "Bot1";

        var template = GameObject.CreateTemplate("Pointer");
        template.AddComponent<UiImage>();
        var manager = new GameObject("Pointers").AddComponent<EnemyPointerManager>();
        manager.cam = cam;
        manager.pointerRectTransform = template;
        EnemyPointer pointer = manager.CreatePointer(bot.transform, new Vector2(Screen.width, Screen.height))!;
        GameObject shown = pointer.pointerRectTransform!.gameObject;

        pointer.UpdatePointer();
        Assert.False(shown.activeSelf);

        // Far off to the right, so the pointer is expected at the right edge.
        bot.transform.position = new Vector3(300f, 0f, 0f);
        pointer.UpdatePointer();
        Assert.True(shown.activeSelf);
        Vector2 at = pointer.pointerRectTransform.screenPosition;
        // X is held one border width inside the right edge. Y may lie anywhere between the
        // borders, as it depends on the projection.
        Assert.InRange(at.X, Screen.width - manager.borderSize - 0.01f, Screen.width - manager.borderSize + 0.01f);
        Assert.InRange(at.Y, manager.borderSize, Screen.height - manager.borderSize);

        manager.RemovePointer("Bot1");
        Assert.False(shown.activeSelf);
        Assert.Empty(manager.pointerList);
    }

    /// <summary>
    /// One case for each side edge, left and right.
    /// </summary>
    [Theory]
    [InlineData(-300f)]
    [InlineData(300f)]
    public void A_long_name_under_a_pointer_at_a_side_edge_stays_whole_on_screen(float x)
    {
        var camObject = new GameObject("Cam");
        camObject.transform.position = new Vector3(0f, 10f, -10f);
        camObject.transform.LookAt(Vector3.Zero);
        var bot = new GameObject("BotHole");
        bot.transform.position = new Vector3(x, 0f, 0f);
        var template = GameObject.CreateTemplate("Pointer");
        template.AddComponent<UiImage>().sizeDelta = new Vector2(46f, 46f);
        var nameObject = new GameObject("Name");
        nameObject.transform.SetParent(template.transform, false);
        UiLabel name = nameObject.AddComponent<UiLabel>();
        name.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f));
        name.sizeDelta = new Vector2(200f, 24f);
        name.fontSize = 18f;
        var manager = new GameObject("Pointers").AddComponent<EnemyPointerManager>();
        manager.cam = camObject.AddComponent<Camera>();
        manager.pointerRectTransform = template;
        // The pointer sits this far from the edge. A name centred on it would run off the screen
        // once half its width exceeds that gap, so the label has to shift inwards.
        manager.borderSize = 56f;
        EnemyPointer pointer = manager.CreatePointer(bot.transform, new Vector2(Screen.width, Screen.height))!;
        pointer.nameLabel = pointer.pointerRectTransform!.GetComponentInChildren<UiLabel>();
        pointer.nameLabel!.text = "hungry Hippo 758";

        pointer.UpdatePointer();

        float middle = pointer.nameLabel.canvasRect.center.X;
        // Measures the text itself rather than the 200-wide label box, which may be wider than
        // what is drawn.
        float half = pointer.nameLabel.preferredSize.X * 0.5f;
        Assert.InRange(middle - half, 0f, UiScaler.ReferenceResolution.X);
        Assert.InRange(middle + half, 0f, UiScaler.ReferenceResolution.X);
    }

    public void Dispose() => Frames.EndRuntime();
}

public sealed class KillBadgeTests : IDisposable
{
    /// <summary>
    /// Kept as a field because the test advances this same clock after the constructor has handed
    /// it to the runtime.
    /// </summary>
    private readonly ManualClock clock = new();

    public KillBadgeTests() => GameLoop.Init(clock, 1);

    [Fact]
    public void Playing_the_badge_while_it_runs_starts_it_over_and_it_hides_itself_after_seven_tenths_of_a_second()
    {
        var badge = new GameObject("Badge").AddComponent<EliminateIcon>();
        badge.ring = new GameObject("Ring").transform;
        badge.slash1 = new GameObject("Slash1").transform;
        badge.slash2 = new GameObject("Slash2").transform;

        badge.PlayAnimation();
        Assert.True(badge.ring.gameObject.activeSelf);
        // The parts appear one after another: the ring shows at once, the second slash only later.
        Assert.False(badge.slash2.gameObject.activeSelf);
        // 30 frames are 0.5 s: the second slash is in at full scale and the badge hasn't yet
        // hidden itself.
        Sinkhole.TestSupport.Frames.Step(clock, 1.0 / 60.0, 30);
        Assert.True(badge.slash2.gameObject.activeSelf);
        Assert.Equal(Vector3.One, badge.slash2.localScale);

        badge.PlayAnimation();
        Assert.False(badge.slash2.gameObject.activeSelf);
        // The restart puts the first slash back to its starting scale of 0.8 and hides the second
        // again.
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), badge.slash1.localScale);
        // Now 1.0 s after the first start but only 0.5 s after the second. A hide left over from
        // the first run would have fired 0.2 s into the second.
        Sinkhole.TestSupport.Frames.Step(clock, 1.0 / 60.0, 30);
        Assert.True(badge.ring.gameObject.activeSelf, "the first run's end must not hide the second");
        // 50 frames, about 0.83 s, after the restart, so the second run has passed its own 0.7 s.
        Sinkhole.TestSupport.Frames.Step(clock, 1.0 / 60.0, 20);
        Assert.False(badge.ring.gameObject.activeSelf);
        Assert.False(badge.slash1.gameObject.activeSelf);
    }

    public void Dispose() => Frames.EndRuntime();
}
