using Paseo.Platform;

namespace Ambulo;

/// <summary>Plays a sound when a jump leaves the ground.</summary>
public sealed class JumpSound : AMBExtension
{
    public AudioSource? src;
    public AudioClip? sound;

    // The take-off test below still holds one frame later (the first air step adds exactly that
    // frame's time), so each jump remembers that it has sounded.
    private bool sounded;

    public override void ExPostUpdate(ref AMBData data, AMBInfo info)
    {
        if (!data.jumping)
        {
            sounded = false;
            return;
        }
        if (data.timeSinceGrounded <= Time.DeltaTime && !sounded)
        {
            sounded = true;
            src!.PlayOneShot(sound);
        }
    }
}
