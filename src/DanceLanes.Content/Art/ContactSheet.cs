using System.Numerics;
using DanceLanes.Content.Art.Dancers;
using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art;

/// <summary>
/// A sheet of a dancer's clips for looking them over: one row per clip, frames across it at even
/// steps of the clip's length, posed in software from the tracks.
/// </summary>
public static class ContactSheet
{
    public static Sprite Render(DancerRig rig, IReadOnlyList<AnimationClip> clips, int frames = 8, float scale = 0.3f)
    {
        int cellW = (int)(640 * scale), cellH = (int)(1020 * scale);
        const int label = 240;
        int width = label + cellW * frames, height = Math.Max(1, cellH * clips.Count);
        // painted a row at a time, so only the finished bytes of the whole sheet are held
        var pixels = new byte[width * height * 4];
        var pose = new RigPose(rig);
        var text = Paint.Solid(Palette.Text);
        for (int row = 0; row < clips.Count; row++)
        {
            var clip = clips[row];
            using var strip = new Painter(width, cellH);
            strip.Clear((row & 1) == 1 ? Palette.Mix(Palette.StageDark, Palette.StageMid, 0.35f) : Palette.StageDark);
            StrokeFont.Draw(clip.Name, 14, cellH * 0.5f + 11, 22, 4, s => strip.Fill(s, text));
            float floorY = cellH - 40 * scale;
            strip.Fill(Shape.Box(width * 0.5f + label * 0.5f, floorY, width - label, 2), Palette.FloorEdge);
            for (int f = 0; f < frames; f++)
            {
                float t = clip.Loop ? clip.Length * f / frames : clip.Length * f / Math.Max(1, frames - 1);
                pose.Reset();
                pose.Apply(clip, t);
                pose.Evaluate();
                RigRenderer.Draw(strip, pose, new Vector2(label + cellW * (f + 0.5f), floorY), scale);
            }
            strip.ToBytes().CopyTo(pixels, row * cellH * width * 4);
        }
        return new Sprite(rig.Looks.Key + "_sheet", width, height, pixels);
    }
}
