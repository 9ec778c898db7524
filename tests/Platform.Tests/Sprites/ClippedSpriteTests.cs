/*
 * Checks how a sprite's clip rectangle, size and pivot combine into its visible bounds, using a 6
 * by 0.5 bar that is built and started through ViewWorld.
 */
using System.Numerics;
using Haulfield.Platform.Sprites;
using Haulfield.Platform.Tests.Rendering;

namespace Haulfield.Platform.Tests.Sprites;

public class ClippedSpriteTests
{
    static ClippedSprite Bar(Vector2 pivot, Vector4 clip)
    {
        var engine = new ViewWorld().Add("Bar", Vector3.Zero, o =>
        {
            var bar = o.AddComponent<ClippedSprite>();
            bar.Size = new Vector2(6, 0.5f);
            bar.Pivot = pivot;
            bar.ClipRect = clip;
        }).Start();
        return engine.Find("Bar")!.GetComponent<ClippedSprite>()!;
    }

    /// <summary>
    /// The left edge is -6 times the pivot, and the right edge adds 6 times the progress held
    /// within 0 to 1. With pivot 0.5, progress 1.4 ends at 3 and -0.2 leaves zero width at -3.
    /// </summary>
    public static TheoryData<float, float, float, float> Progress => new()
    {
        // pivot x, progress, expected visible min x, max x
        { 0f, 0f, 0f, 0f },
        { 0f, 0.25f, 0f, 1.5f },
        { 0f, 1f, 0f, 6f },
        { 0.5f, 0.5f, -3f, 0f },
        { 0.5f, 1.4f, -3f, 3f },
        { 0.5f, -0.2f, -3f, -3f },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void A_loading_bar_shows_its_progress_from_the_left(float pivotX, float progress, float minX, float maxX)
    {
        var bar = Bar(new Vector2(pivotX, 0.5f), new Vector4(0, 0, progress, 1));
        var (min, max) = bar.VisibleBounds;
        Assert.Equal(minX, min.X, 4);
        Assert.Equal(maxX, max.X, 4);
        Assert.Equal(-0.25f, min.Y, 4);
        Assert.Equal(0.25f, max.Y, 4);
    }

    [Fact]
    public void A_clip_inside_the_sprite_shows_that_window_only()
    {
        var bar = Bar(new Vector2(0, 0), new Vector4(0.5f, 0.2f, 0.25f, 0.5f));
        // The clip is given as corner plus size, the visible fraction as two corners: 0.5 + 0.25 =
        // 0.75 and 0.2 + 0.5 = 0.7. Scaled by the size, x runs from 3 to 4.5.
        Assert.Equal(new Vector4(0.5f, 0.2f, 0.75f, 0.7f), bar.VisibleFraction);
        var (min, max) = bar.VisibleBounds;
        Assert.Equal(new Vector2(3f, 0.1f), min);
        Assert.Equal(4.5f, max.X, 4);
        Assert.Equal(0.35f, max.Y, 4);
    }
}
