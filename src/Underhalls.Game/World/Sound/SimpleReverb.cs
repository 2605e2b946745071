
/*
 * Turns one input sample into one reverberated sample, so a signal must be fed in order through a
 * single instance, whose delay lines and positions carry over between calls. Four parallel combs
 * build the decay and two passes in series thicken it. The output holds no immediate copy of the
 * input, which first emerges after the shortest comb.
 */
namespace Underhalls.Game.World.Sound;

/// <summary>A small Schroeder reverb (four combs, two all-passes): the tail of an empty office hall.</summary>
public sealed class SimpleReverb
{
    private readonly float[][] combs;
    private readonly int[] combPos;
    private readonly float[][] passes;
    private readonly int[] passPos;
    private readonly float feedback;
    private readonly float damp;
    private readonly float[] combLow;

    public SimpleReverb(int sampleRate, float roomSize = 0.8f, float damping = 0.4f)
    {
        float s = sampleRate / 44100f;
        int[] combLengths = { 1557, 1617, 1491, 1422 };
        int[] passLengths = { 556, 441 };
        // Lengths are for 44100 Hz and scale with the rate: at 22050 Hz, 1557 becomes 778. The
        // minimum of 1 keeps the modulo valid.
        combs = combLengths.Select(l => new float[Math.Max(1, (int)(l * s))]).ToArray();
        passes = passLengths.Select(l => new float[Math.Max(1, (int)(l * s))]).ToArray();
        combPos = new int[combs.Length];
        passPos = new int[passes.Length];
        combLow = new float[combs.Length];
        // Staying below 1 makes the recirculating sound die away.
        feedback = Math.Clamp(roomSize, 0f, 0.97f);
        damp = Math.Clamp(damping, 0f, 1f);
    }

    public float Process(float x)
    {
        float sum = 0f;
        for (int i = 0; i < combs.Length; i++)
        {
            var buf = combs[i];
            float y = buf[combPos[i]];
            combLow[i] = y * (1f - damp) + combLow[i] * damp;
            buf[combPos[i]] = x + combLow[i] * feedback;
            combPos[i] = (combPos[i] + 1) % buf.Length;
            sum += y;
        }
        float o = sum * 0.25f;
        for (int i = 0; i < passes.Length; i++)
        {
            var buf = passes[i];
            float b = buf[passPos[i]];
            buf[passPos[i]] = o + b * 0.5f;
            passPos[i] = (passPos[i] + 1) % buf.Length;
            o = b - o;
        }
        return o;
    }
}
