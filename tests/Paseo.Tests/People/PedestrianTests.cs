/*
 * Drives one pedestrian frame by frame in a small scene and reads its state back: name, speeds,
 * target, animator values and agent. Tests either set its wanted velocity in vector3 by hand, or
 * give it places and let its NavAgent walk between them. The scene moves only when Frames is
 * called, by a sixtieth of a second a frame unless a time is passed, so frame counts stand for
 * seconds. Fields set between two calls take effect in the next frame. Each case has its own
 * scene.
 */
using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.People;

/// <summary>One pedestrian on flat ground: its name, its speed bands and ramp, its patrol, and
/// how it stops and turns for the player.</summary>
public sealed class PedestrianTests : IDisposable
{
    private readonly PeopleScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(Gender.Boy, 7, "Thomas")]
    [InlineData(Gender.Girl, 1, "Emma")]
    [InlineData(Gender.Boy, 20, "Oscar")]
    [InlineData(Gender.Girl, 0, "girl0")] // no such name: the key shows
    public void TheNameComesFromTheKeyOfGenderAndId(Gender gender, int id, string name)
    {
        var npc = scene.Pedestrian(Vector3.Zero, id: id, gender: gender);
        scene.Frames(1);
        Assert.Equal(name, npc.npcname);
    }

    /// <summary>
    /// A speed on a limit stays in the lower band: 2 gives 2 and 4 gives 4, while 3 goes up to 4
    /// and 5 to 6.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 4f)]
    [InlineData(4f, 4f)]
    [InlineData(5f, 6f)]
    public void TheDesiredSpeedPicksItsBand(float speed, float band)
    {
        var npc = scene.Pedestrian(Vector3.Zero);
        npc.vector3 = new Vector3(speed, 0, 0);
        scene.Frames(1);
        Assert.Equal(band, npc.targetHorizontalSpeed);
        // The animator gets the wanted speed itself, not the band it was put in.
        Assert.Equal(speed, npc.Animator!.GetFloat("Horizontal"));
    }

    [Fact]
    public void FromAStandTheSpeedRampsAtTenAndSnapsWithNoMoreMoves()
    {
        // Frames of 15 ms: 0.15 m/s a frame, so the 13th reaches 1.95 and the 14th snaps to 2.
        const float dt = 0.015f;
        var npc = scene.Pedestrian(Vector3.Zero);
        // A wanted speed of 1.5 falls in the band of 2, so the ramp heads for 2 and not for 1.5.
        npc.vector3 = new Vector3(0, 0, 1.5f);
        var feet = npc.Transform.Position;
        for (var frame = 1; frame <= 20; frame++)
        {
            var before = npc.Transform.Position;
            scene.Frames(1, dt);
            var moved = npc.Transform.Position - before;
            if (frame <= 13)
            {
                Assert.Equal(frame * 0.15f, npc.currentHorizontalSpeed, 1e-4f);
                // The step uses the speed already raised in this frame: the first is 0.15 m/s for
                // 0.015 s, or 0.00225 m.
                Assert.Equal(npc.currentHorizontalSpeed * dt, moved.Z, 1e-4f);
            }
            else
            {
                Assert.Equal(2f, npc.currentHorizontalSpeed);
                Assert.Equal(Vector3.Zero, moved);
            }
            Assert.Equal(feet.Y, npc.Transform.Position.Y); // the mover's lift is the agent's to undo
        }
    }

    [Fact]
    public void StoppingKeepsTheBandSoWalkingOnNeedsNoRamp()
    {
        var npc = scene.Pedestrian(Vector3.Zero);
        npc.vector3 = new Vector3(1.5f, 0, 0);
        // Half a second is ample for the ramp, which needs about 0.2 s to reach 2 m/s.
        scene.Frames(30);
        npc.vector3 = Vector3.Zero;
        scene.Frames(30);
        // Only the target falls to zero at a stop; the current speed stays at the band it had
        // reached.
        Assert.Equal(0f, npc.targetHorizontalSpeed);
        Assert.Equal(2f, npc.currentHorizontalSpeed);
        npc.vector3 = new Vector3(0, 0, 1.8f);
        var before = npc.Transform.Position;
        scene.Frames(10);
        Assert.Equal(2f, npc.currentHorizontalSpeed);
        // 1.8 is in the band of 2 again, so target and current speed agree at once. The pedestrian
        // is moved only during a ramp, so here it must not move at all.
        Assert.Equal(before, npc.Transform.Position);
    }

    [Fact]
    public void TwoPlacesAlternateWithTheWaitAtEach()
    {
        Vector3 a = new(0, 0, 0), b = new(0, 0, 8);
        var npc = scene.Pedestrian(a, [a, b], timeWait: 1.5f, speed: 2f, seed: 3);
        var visits = new List<(float z, double at)>();
        // Starting from null makes the first target count as a visit too.
        Transform? last = null;
        int walking = 0, facing = 0;
        for (var i = 0; i < 60 * 30; i++)
        {
            scene.Frames(1);
            var v = npc.agent!.Velocity with { Y = 0 };
            // Slow frames, as when setting off or stopping, are left out: the direction is judged
            // only above 1 m/s.
            if (v.Length() > 1f)
            {
                walking++;
                // A cosine above 0.87 means within about 30 degrees of the way it walks.
                if (Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(npc.Transform.Forward with { Y = 0 })) > 0.87f) facing++;
            }
            if (npc.CurrentTarget != last)
            {
                last = npc.CurrentTarget;
                visits.Add((last!.Position.Z, scene.Rt.Time.GameTimeD));
            }
        }
        Assert.True(visits.Count >= 5, $"{visits.Count} targets in 30 s");
        Assert.True(facing > 0.9f * walking, $"faces where it walks in {facing} of {walking} frames");
        for (var i = 1; i < visits.Count; i++)
        {
            // The first interval is not timed, since the pedestrian starts on one of the places
            // and may have no full walk before its second target. Later ones hold a walk of about
            // 4 s (8 m at 2 m/s) and the wait of 1.5 s, so 5 to 7 s are allowed.
            Assert.NotEqual(visits[i - 1].z, visits[i].z);
            // 8 m less the stopping distance at 2 m/s, then the wait.
            if (i > 1) Assert.InRange(visits[i].at - visits[i - 1].at, 1.5 + 3.5, 1.5 + 5.5);
        }
    }

    [Theory]
    [InlineData(false)] // the agent reads no distance until its first frame: that arrival is the one ignored
    [InlineData(true)] // the agent knows the true distance at once: its first real arrival must still count
    public void ThePatrolGoesOnAfterTheFirstArrivalWhateverTheAgentReadsFirst(bool primed)
    {
        Vector3 a = new(0, 0, 10), b = new(0, 0, -10);
        var npc = scene.Pedestrian(Vector3.Zero, [a, b], timeWait: 0.5f, speed: 2f);
        npc.CurrentTarget = npc.PlacesPatrol[0].Transform;
        if (primed)
        {
            // The agent's path is ready before the pedestrian's first frame reads the distance.
            npc.Enabled = false;
            npc.GetComponent<NavAgent>()!.SetDestination(a);
            scene.Frames(1);
            Assert.True(npc.GetComponent<NavAgent>()!.HasPath);
            npc.Enabled = true;
        }
        // About 5 s for the 10 m to the first place and 0.5 s of waiting leave some 7.5 s, or 15
        // m, for the way back. From Z = 10 that reaches about -5, and a little beyond because it
        // stops short of the place.
        scene.Frames(60 * 13);
        Assert.Same(npc.PlacesPatrol[1].Transform, npc.CurrentTarget);
        Assert.True(npc.Transform.Position.Z < -5f, $"at {npc.Transform.Position}");
    }

    [Fact]
    public void APedestrianStartingOnItsFirstPlaceGoesOnFromThere()
    {
        Vector3 a = new(0, 0, 0), b = new(0, 0, 8);
        var npc = scene.Pedestrian(a, [a, b], timeWait: 0.5f, speed: 2f);
        npc.CurrentTarget = npc.PlacesPatrol[0].Transform;
        // Ten frames are a sixth of a second, well inside the wait of 0.5 s.
        scene.Frames(10);
        Assert.False(npc.Animator!.GetBool("CanMove")); // it stands while it waits
        scene.Frames(60 * 2);
        Assert.Same(npc.PlacesPatrol[1].Transform, npc.CurrentTarget);
    }

    /// <summary>Held where it cannot move on (others in the way), a pedestrian a couple of steps
    /// short of its place waits where it stands and then goes on; one held far from it gives the
    /// place up for another.</summary>
    [Theory]
    [InlineData(1.3f, true)]
    [InlineData(6f, false)]
    public void AHeldPedestrianWaitsWhereItStandsNearItsPlaceAndGivesAFarOneUp(float short_, bool waits)
    {
        Vector3 a = new(0, 0, 10), b = new(0, 0, -10);
        var npc = scene.Pedestrian(Vector3.Zero, [a, b], timeWait: 1f, speed: 2f);
        npc.CurrentTarget = npc.PlacesPatrol[0].Transform;
        var agent = npc.GetComponent<NavAgent>()!;
        // Walks until the distance left, less the stopping distance, is under the case's value,
        // for ten seconds at most. HasPath is asked first, because without a path the distance
        // says nothing.
        for (var i = 0; i < 60 * 10 && !(agent.HasPath && agent.RemainingDistance - agent.StoppingDistance < short_); i++) scene.Frames(1);
        // With no speed the agent keeps its path but gets nowhere, as if others stood in the way.
        agent.Speed = 0f;
        scene.Frames(30);
        var held = npc.Transform.Position;
        scene.Frames(60 * 2); // held for two and a half seconds
        Assert.Same(npc.PlacesPatrol[0].Transform, npc.CurrentTarget);
        Assert.Equal(!waits, npc.Animator!.GetBool("CanMove")); // one who waits stands
        // After 2.5 s both cases still have the first place as target, so the agent's destination
        // tells them apart: the near one has been sent to where it stands, the far one still to
        // the place.
        var to = waits ? held : a;
        Assert.True(Vector2.Distance(new(agent.Destination.X, agent.Destination.Z), new(to.X, to.Z)) < 0.3f, $"walks to {agent.Destination}, held at {held}");
        scene.Frames(60 * 2);
        Assert.Same(npc.PlacesPatrol[1].Transform, npc.CurrentTarget);
    }

    /// <summary>Draws from a list, for a routine that must draw again.</summary>
    private sealed class Draws(params int[] values) : Random
    {
        private int next;

        /// <summary>
        /// Goes round the list when it runs out, and the remainder keeps each value below maxValue,
        /// as Random promises.
        /// </summary>
        public override int Next(int maxValue) => values[next++ % values.Length] % maxValue;
    }

    /// <summary>
    /// In the first case the pedestrian is at place 0 of three: the draws 0, 0, 0 must be refused
    /// and the 2 taken.
    /// </summary>
    [Theory]
    [InlineData(3, 0, new[] { 0, 0, 0, 2 }, 2)]
    [InlineData(2, 1, new[] { 1, 1, 0 }, 0)]
    [InlineData(5, 4, new[] { 4, 4, 4, 4, 3 }, 3)]
    public void APlaceChangeNeverPicksThePlaceItIsAt(int places, int at, int[] draws, int picked)
    {
        var spots = Enumerable.Range(0, places).Select(i => new Vector3(i * 5, 0, 0)).ToArray();
        var npc = scene.Pedestrian(Vector3.Zero, spots);
        scene.Frames(1);
        npc.random = new Draws(draws);
        npc.lastplaces = at;
        // The routine is stepped by hand, so no game time passes: the first MoveNext runs to the
        // wait, and the second runs the rest to its end.
        var change = npc.ChangePlaces();
        Assert.True(change.MoveNext()); // the wait
        Assert.False(change.MoveNext());
        Assert.Equal(picked, npc.lastplaces);
        Assert.Same(npc.PlacesPatrol[picked].Transform, npc.CurrentTarget);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void WithFewerThanTwoPlacesAPedestrianStaysPut(int places)
    {
        var spot = new Vector3(6, 0, 0);
        var npc = scene.Pedestrian(Vector3.Zero, places == 0 ? [] : [spot], timeWait: 0.2f);
        scene.Frames(60);
        if (places == 1) Assert.False(npc.isCalculatinPath); // on the way to its one place, no change of place is armed
        scene.Frames(60 * 7);
        var expected = places == 0 ? Vector3.Zero : spot;
        // The margin of 0.6 m allows for stopping a little short of the place.
        Assert.True(Vector2.Distance(new(npc.Transform.Position.X, npc.Transform.Position.Z), new(expected.X, expected.Z)) < 0.6f, $"at {npc.Transform.Position}");
        Assert.True(npc.canWalk);
    }

    [Fact]
    public void ThePlayerStopsAPatrolAndLeavingStartsItAgain()
    {
        var npc = scene.Pedestrian(Vector3.Zero, [new(0, 0, 20), new(0, 0, -20)], speed: 1.2f);
        var (player, _) = scene.PlayerAt(new Vector3(30, 0, 0));
        scene.Frames(60);
        Assert.True(npc.Animator!.GetBool("CanMove"));

        // Moving the player's root carries its child along, and that child is the object the
        // pedestrian records as PlayerGame.
        player.Transform.Position = npc.Transform.Position + new Vector3(3, 0, 0);
        scene.Frames(2);
        Assert.Equal(0f, npc.Animator.GetFloat("Horizontal"));
        Assert.False(npc.Animator.GetBool("CanMove"));
        Assert.False(npc.agent!.Enabled);
        Assert.False(npc.canWalk);
        Assert.False(npc.isPatrolling);
        Assert.True(npc.isPlayerNear);
        Assert.Same(player.Transform.GetChild(0).SceneObject, npc.PlayerGame);
        Assert.Contains("Player dentro", scene.Rt.Lines());
        var stoppedAt = npc.Transform.Position;
        var facing = npc.Transform.Rotation;
        scene.Frames(60);
        // Compared exactly: with the agent off, nothing may move it even slightly.
        Assert.Equal(stoppedAt, npc.Transform.Position);
        // Not one who turns to the player: it neither turns nor greets.
        Assert.Equal(facing, npc.Transform.Rotation);
        Assert.Equal(0f, npc.GetComponent<PersonBody>()!.GreetWeight);

        player.Transform.Position = new Vector3(30, 0, 0);
        scene.Frames(2);
        Assert.True(npc.Animator.GetBool("CanMove"));
        Assert.True(npc.agent.Enabled);
        Assert.True(npc.canWalk && npc.isPatrolling);
        Assert.False(npc.isPlayerNear);
        Assert.Null(npc.PlayerGame);
        scene.Frames(60);
        // A second at 1.2 m/s is at most 1.2 m, so half a metre leaves time to get going.
        Assert.True(Vector3.Distance(stoppedAt, npc.Transform.Position) > 0.5f);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("NPC")]
    [InlineData("MainCamera")]
    public void AVolumeWithAnotherTagChangesNothing(string tag)
    {
        var npc = scene.Pedestrian(Vector3.Zero, [new(0, 0, 20), new(0, 0, -20)]);
        var (player, _) = scene.PlayerAt(new Vector3(30, 0, 0));
        // The tag is changed on the child, whose volume meets the pedestrian, not on the player's
        // root.
        player.Transform.GetChild(0).SceneObject.Tag = tag;
        scene.Frames(30);
        // Nearer than the 3 m at which a player stops the patrol in the test above, so only the
        // tag can make the difference.
        player.Transform.Position = npc.Transform.Position + new Vector3(2, 0, 0);
        scene.Frames(30);
        Assert.True(npc.canWalk && npc.isPatrolling && npc.agent!.Enabled);
        Assert.False(npc.isPlayerNear);
        Assert.Null(npc.PlayerGame);
        Assert.DoesNotContain("Player dentro", scene.Rt.Lines());
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-135f)]
    [InlineData(179f)]
    public void AStoppedPedestrianTurnsToThePlayerAboutTheUprightOnly(float bearing)
    {
        // playerStay makes this one turn and greet; without it a stopped pedestrian keeps its
        // facing.
        var npc = scene.Pedestrian(Vector3.Zero, [new(0, 0, 20), new(0, 0, -20)], playerStay: true);
        npc.Transform.Rotation = Quaternion.Identity;
        var rad = bearing * MathF.PI / 180f;
        // Above and to the side: the height must not tip the pedestrian.
        var (player, _) = scene.PlayerAt(new Vector3(3 * MathF.Sin(rad), 1.2f, 3 * MathF.Cos(rad)));
        scene.Frames(1);
        // The first frame lets it notice the player and may already turn it, so the facing is put
        // back and the measure starts from the full bearing.
        npc.Transform.Rotation = Quaternion.Identity;
        var start = Angle(npc.Transform.Forward, player.Transform.Position - npc.Transform.Position);
        // Each frame it turns five times the frame's time of the angle still left.
        scene.Frames(6);
        var early = Angle(npc.Transform.Forward, player.Transform.Position - npc.Transform.Position);
        // Each frame leaves 1 - 5/60, or 0.917, of the angle; after six frames 0.593 of it is
        // left.
        Assert.Equal(MathF.Pow(1f - 5f / 60f, 6), early / start, 0.01f);
        scene.Frames(54);
        Assert.True(npc.GetComponent<PersonBody>()!.GreetWeight > 0f); // and greets as it turns
        var left = Angle(npc.Transform.Forward, player.Transform.Position - npc.Transform.Position);
        // After 60 frames in all about 0.0054 of the angle is left, under the hundredth allowed.
        Assert.True(left < 0.01f * start, $"{left}° of {start}° left");
        Assert.True(Vector3.Distance(Vector3.UnitY, npc.Transform.Up) < 1e-4f);
    }

    /// <summary>
    /// The angle in degrees between two directions seen from above, without a sign: a bearing of
    /// -135 reads as 135. Neither may be upright, as nothing would be left to normalize.
    /// </summary>
    private static float Angle(Vector3 forward, Vector3 to)
    {
        to.Y = 0;
        forward.Y = 0;
        var cos = Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(to));
        // Rounding can bring the cosine just past 1, where Acos gives NaN, hence the clamp.
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }
}
