namespace Chalkstorm.Game.Launchers;

/// <summary>
/// A short white flash on a struck body part. It tints the colours of the materials the part shows and gives them
/// back after; a bruise that swaps a material mid-flash is picked up, so the new stage flashes and stays untouched after.
/// </summary>
public sealed class HitFlash : Component
{
    public const float Seconds = 0.1f;

    public Color tint = Color.White;
    /// <summary>How far toward the tint the hit frame goes; it fades from there.</summary>
    public float strength = 0.8f;
    public float left;

    // The colour each tinted material had before the flash.
    readonly Dictionary<Material, Color> lit = new();
    readonly List<Material> gone = new();

    public bool IsOn => left > 0f;

    public void Flash()
    {
        left = Seconds;
        Apply();
    }

    protected override void OnFrame()
    {
        if (left <= 0f) return;
        left -= Clock.Delta;
        if (left > 0f) Apply();
        else Restore();
    }

    protected override void OnDisabled() => Restore();

    void Apply()
    {
        var shown = GetComponent<Renderer>()?.Materials;
        if (shown is null) return;
        // Materials swapped out since the last frame get their own colour back.
        gone.Clear();
        foreach (var m in lit.Keys)
            if (!shown.Contains(m)) gone.Add(m);
        foreach (var m in gone)
        {
            m.Color = lit[m];
            lit.Remove(m);
        }
        var k = strength * (0.4f + 0.6f * Math.Clamp(left / Seconds, 0f, 1f));
        foreach (var m in shown)
        {
            if (m is null) continue;
            if (!lit.TryGetValue(m, out var own)) lit[m] = own = m.Color;
            m.Color = Color.Lerp(own, tint with { A = own.A }, k);
        }
    }

    void Restore()
    {
        left = 0f;
        foreach (var (m, own) in lit) m.Color = own;
        lit.Clear();
    }
}
