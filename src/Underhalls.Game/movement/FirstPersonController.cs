using System.Collections;
using Underhalls.Engine.Core;
using Underhalls.Engine.Sequences;

namespace Underhalls.Game.Movement;

/// <summary>Moves the player's body. (First cut: speeds and the forced run; walking comes next.)</summary>
public sealed class FirstPersonController : Behaviour
{
    public float m_WalkSpeed = 2f;
    public float m_RunSpeed = 4f;
    public bool VR;

    /// <summary>The forced run: fast for a few seconds, then both speeds stay at 2.</summary>
    public IEnumerator RUN()
    {
        m_WalkSpeed = 7f;
        m_RunSpeed = 7f;
        yield return Wait.Seconds(2f);
        m_WalkSpeed = 4f;
        m_RunSpeed = 4f;
        yield return Wait.Seconds(3f);
        m_WalkSpeed = 2f;
        m_RunSpeed = 2f;
    }
}
