namespace Underhalls.Engine.Rendering.Views;

/// <summary>How the frame looks overall (<see cref="SceneLook"/> as it stood when the frame's updates were done).</summary>
public readonly record struct LookView(Color Background, Color FogColor, float FogStart, float FogEnd, Color Ambient,
    float LightLevel, float LampFlicker, bool PostEffects, bool DrawWorld)
{
    public static LookView Of(SceneLook l)
        => new(l.Background, l.FogColor, l.FogStart, l.FogEnd, l.Ambient, l.LightLevel, l.LampFlicker, l.PostEffects, l.DrawWorld);
}
