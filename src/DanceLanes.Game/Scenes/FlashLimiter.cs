namespace DanceLanes.Game.Scenes;

/// <summary>
/// Reduced flashing: the lights the song switches on and off (spotlights, glows, bursts) are not drawn themselves;
/// a steady stand-in of each is, at most <see cref="Level"/> as bright, and its brightness changes by at most
/// <see cref="Rate"/> a second. A flash (a rise and a fall of a tenth or more) then takes at least 1/3 s: nothing
/// flashes more than three times a second, however fast the song switches its lights.
/// </summary>
public sealed class FlashLimiter : Component, IFrameHook
{
    /// <summary>The stand-ins' brightest, as a share of the light's own.</summary>
    public const float Level = 0.35f;

    /// <summary>The fastest change of a stand-in's brightness, per second (0.2 of change per flash at 3 a second gives 0.6).</summary>
    public const float Rate = 0.6f;

    private sealed class Light
    {
        public SceneObject Source = null!;
        public SceneObject Part = null!;
        public SpriteRenderer Original = null!;
        public SpriteRenderer Steady = null!;
        public float Alpha;
        public float Brightness;
    }

    private readonly List<Light> _lights = new();

    /// <summary>The stand-ins, for tests.</summary>
    public int Count => _lights.Count;

    /// <summary>
    /// Takes over the drawing of these lights: each one's sprite renderer and those of its children (a glow drawn in
    /// parts), which all follow the light's switching; a light with none is left alone.
    /// </summary>
    public void Watch(params SceneObject?[] sources)
    {
        foreach (var source in sources)
        {
            if (source == null) continue;
            Take(source, source);
            var parts = source.Children;
            for (int i = 0; i < parts.Count; i++) Take(source, parts[i]);
        }
    }

    private void Take(SceneObject source, SceneObject part)
    {
        var original = part.GetComponent<SpriteRenderer>();
        if (original == null) return;
        var o = Engine.CreateObject(part.Name + "_steady", Object);
        var steady = o.AddComponent<SpriteRenderer>();
        steady.Sprite = original.Sprite;
        steady.Size = original.Size;
        steady.FlipX = original.FlipX;
        steady.Additive = original.Additive;
        steady.SortOrder = original.SortOrder;
        steady.Visible = false;
        original.Visible = false;
        _lights.Add(new Light { Source = source, Part = part, Original = original, Steady = steady, Alpha = original.Color.A });
        Follow(_lights[^1]);
    }

    public void Update()
    {
        float step = Rate * (float)Time.DeltaTime;
        for (int i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            float target = light.Source.ActiveInHierarchy && !light.Source.IsDestroyed ? Level : 0f;
            light.Brightness += Math.Clamp(target - light.Brightness, -step, step);
            Follow(light);
        }
    }

    /// <summary>The stand-in takes the light's (or its part's) place, look and size, at its own brightness.</summary>
    private static void Follow(Light light)
    {
        var source = light.Part;
        var steady = light.Steady;
        var so = steady.Object;
        so.LocalPosition = source.WorldPosition;
        so.LocalRotation = source.WorldRotation;
        so.LocalScale = source.WorldScale;
        var colour = light.Original.Color;
        steady.Color = colour.WithAlpha(light.Alpha * light.Brightness);
        steady.Visible = light.Brightness > 0f;
    }
}
