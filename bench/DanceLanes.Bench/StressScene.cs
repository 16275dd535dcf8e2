/*
 * Builds a fixed drawing load and gives its places as pure functions, so a loop without the engine
 * can repeat it. MakeSprites paints the images, and Register ties the scene's name to Build, which
 * creates the objects and hands them to StressMover. On each update the mover asks SpriteAt for
 * the places and rewrites the labels. Places are in a 1080 by 1920 space with y up.
 */
using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;
using DanceLanes.Engine.UI;

namespace DanceLanes.Bench;

/// <summary>
/// The stress load: 300 sprites that move and turn every frame, and 40 texts that change every frame.
/// Places are a function of time and index, so the bare loop can draw exactly the same picture.
/// </summary>
public static class StressScene
{
    public const string Name = "stress";
    /// <summary>
    /// Sprite i uses image i % SpriteKinds, so two consecutive sprites never share a texture.
    /// </summary>
    public const int SpriteCount = 300, TextCount = 40, SpriteKinds = 8, SpriteSize = 96;
    public const float TextSize = 40;

    public static Sprite[] MakeSprites()
    {
        var sprites = new Sprite[SpriteKinds];
        for (int k = 0; k < SpriteKinds; k++)
        {
            var pixels = new byte[SpriteSize * SpriteSize * 4];
            for (int y = 0; y < SpriteSize; y++)
            for (int x = 0; x < SpriteSize; x++)
            {
                // Maps pixel centres to -1..1 about the middle of the image: column 0 gives about
                // -0.99 and column 95 about 0.99.
                float dx = (x + 0.5f) / SpriteSize * 2 - 1, dy = (y + 0.5f) / SpriteSize * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                int i = (y * SpriteSize + x) * 4;
                // With k from 0 to 7 the channels stay within a byte: red ends at 220, green at 80
                // and blue at 225.
                pixels[i] = (byte)(80 + 20 * k);
                pixels[i + 1] = (byte)(255 - 25 * k);
                pixels[i + 2] = (byte)(120 + 15 * k);
                // Opaque out to two thirds of the radius, then fading to nothing at the rim: r =
                // 0.9 gives 0.3, or 76. The clamp keeps the corners, where r is above 1, at zero.
                pixels[i + 3] = (byte)(Math.Clamp((1 - r) * 3, 0, 1) * 255);
            }
            sprites[k] = new Sprite("stress" + k, SpriteSize, SpriteSize, pixels);
        }
        return sprites;
    }

    /// <summary>Where sprite <paramref name="i"/> is at time <paramref name="t"/> (reference units, y up), and its turn.</summary>
    public static (Vector2 Position, float Rotation, float Scale) SpriteAt(int i, double t)
    {
        float phase = i * 0.618f;
        float x = 540 + 480 * MathF.Sin((float)(t * 0.7) + phase * 3.1f);
        float y = 960 + 900 * MathF.Sin((float)(t * 0.45) + phase * 1.7f);
        // Turns 90 degrees a second. The scale takes ten steps from 0.6 to 1.05; sprite 3 has 111
        // % 10 = 1 and so 0.65.
        return (new Vector2(x, y), (float)(t * 90 + i * 7) % 360f, 0.6f + 0.5f * ((i * 37) % 10) / 10f);
    }

    /// <summary>
    /// Two columns at x 270 and 810, with rows 45 apart; the integer division puts texts 0 and 1 on
    /// the same row.
    /// </summary>
    public static Vector2 TextAt(int i) => new(270 + 540 * (i % 2), 100 + 45 * (i / 2));

    public static void Register(GameEngine engine, Sprite[] sprites) => engine.Scenes.Register(Name, e => Build(e, sprites));

    private static void Build(GameEngine engine, Sprite[] sprites)
    {
        var mover = engine.CreateObject("stress-mover").AddComponent<StressMover>();
        for (int i = 0; i < SpriteCount; i++)
        {
            var o = engine.CreateObject("sprite" + i);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[i % SpriteKinds];
            // The position in this list is the index the mover passes to SpriteAt, so the order of
            // adding must match the image choice above.
            mover.Sprites.Add(o);
        }
        var canvas = engine.CreateObject("stress-canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < TextCount; i++)
        {
            var o = engine.CreateObject("text" + i, canvas);
            var p = TextAt(i);
            // The layout is anchored at the canvas centre, so the place is given relative to (540,
            // 960): text 0 gets (-270, -860).
            o.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.5f), new Vector2(520, 44), p - new Vector2(540, 960));
            var label = o.AddComponent<TextLabel>();
            label.FontSize = TextSize;
            // Leaves one white text per label, as in the bare loop's single draw call.
            label.Shadow = false;
            label.Alignment = TextAlign.MiddleLeft;
            mover.Texts.Add(label);
        }
    }
}

/// <summary>Moves the stress sprites and rewrites the texts every frame (allocation-free).</summary>
public sealed class StressMover : Component, IFrameHook
{
    public List<SceneObject> Sprites { get; } = new();
    public List<TextLabel> Texts { get; } = new();

    public void Update()
    {
        // Places come from the absolute time rather than being summed frame by frame, so no error
        // builds up.
        double t = Time.Time;
        for (int i = 0; i < Sprites.Count; i++)
        {
            var (p, rotation, scale) = StressScene.SpriteAt(i, t);
            var o = Sprites[i];
            o.LocalPosition = new Vector3(p, 0);
            o.LocalRotation = rotation;
            o.LocalScale = new Vector3(scale, scale, 1);
        }
        long frame = Time.Frame;
        for (int i = 0; i < Texts.Count; i++) Texts[i].Text.SetComposite("Score ", (int)(frame * (i + 1)));
    }
}
