using System.Numerics;
using Paseo.Platform;
using Paseo.Game.People;
using Paseo.Game.People.Body;

/// <summary>
/// One pedestrian of the city: walks with its navigation agent between patrol places picked at
/// random (never the same twice running), waits a while at each, drives its animation from its
/// speed, and stands still while the player is inside its trigger volume, turning to face the
/// player when <see cref="playerStay"/> is set.
/// </summary>
public sealed class NPCController : Component
{
    /// <summary>Turn towards the player while the player is inside the trigger volume.</summary>
    public bool playerStay = false;

    /// <summary>Navigate to the current target.</summary>
    public bool canPatrol = false;

    /// <summary>Movement is processed; cleared while stopped for the player.</summary>
    public bool canWalk = false;

    /// <summary>The player's object while it is inside the trigger volume.</summary>
    public SceneObject? PlayerGame;

    /// <summary>Part of the name's key: girl3, boy12.</summary>
    public int idnpc = 0;

    /// <summary>The name in the chosen language, known once the pedestrian has started.</summary>
    public string npcname = "";

    public Gender gener = Gender.Girl;

    /// <summary>The language key of the name, known once the pedestrian has started.</summary>
    internal string nameKey = "";

    // The name as the conversation panel writes it, and as its bubble shows it, made once for
    // each name rather than at every meeting.
    private string? markedName, nameMarkup, plainName;

    /// <summary>The name as the conversation panel writes it (<see cref="Player.NameMarkup"/>).</summary>
    internal string NameMarkup
    {
        get
        {
            MarkName();
            return nameMarkup!;
        }
    }

    /// <summary>The text of <see cref="NameMarkup"/> without its tags and blanks.</summary>
    internal string PlainName
    {
        get
        {
            MarkName();
            return plainName!;
        }
    }

    private void MarkName()
    {
        if (nameMarkup is not null && ReferenceEquals(markedName, npcname)) return;
        markedName = npcname;
        nameMarkup = Player.NameMarkup(npcname);
        plainName = RichText.Strip(nameMarkup).Trim();
    }

    /// <summary>The tag of the player's collider.</summary>
    public const string players = "Player";

    internal CharacterMover? character;

    public NavAgent? agent { get; private set; }

    /// <summary>The place being walked to, read every frame so a moving target is followed.</summary>
    public Transform? CurrentTarget;

    /// <summary>The agent's desired velocity of this frame, m/s (zero after arriving).</summary>
    public Vector3 vector3 = Vector3.Zero;

    /// <summary>The direction of movement, of unit length while moving.</summary>
    public Vector3 moveVector = Vector3.Zero;

    internal Animator? Animator;

    /// <summary>m/s gained or lost per second.</summary>
    internal float acceleration = 10f;

    /// <summary>m/s.</summary>
    internal float walkSpeed = 2f;

    /// <summary>m/s.</summary>
    internal float jogSpeed = 4f;

    /// <summary>m/s.</summary>
    internal float sprintSpeed = 6f;

    internal float targetHorizontalSpeed = 0f;

    internal float currentHorizontalSpeed = 0f;

    /// <summary>The patrol places; a patrolling pedestrian needs at least two.</summary>
    public SceneObject[] PlacesPatrol = [];

    /// <summary>Follow the current target only: arriving there never starts a change of place.</summary>
    public bool isFollow = false;

    /// <summary>Patrol is active; cleared while stopped for the player.</summary>
    public bool isPatrolling = false;

    /// <summary>Armed: the next arrival starts the change of place.</summary>
    public bool isCalculatinPath = true;

    /// <summary>Set until the first arrival is seen, which only disarms.</summary>
    public bool isInit = true;

    public bool isPlayerNear = false;

    /// <summary>Seconds spent at a place before the next one is chosen.</summary>
    public float timewait = 5f;

    /// <summary>The agent's stopping distance while patrolling, metres.</summary>
    public float distanceStopPatrol = 3f;

    /// <summary>Seconds of walking without getting nearer the place (the crowd's ways round it
    /// having failed too) after which a patrolling pedestrian gives that place up for another.</summary>
    internal float giveUpAfter = 4f;

    /// <summary>Seconds held, and metres short of the stop at most, after which a pedestrian
    /// waits where it stands instead of at its place.</summary>
    internal float holdAfter = 2f, holdReach = 1.6f;

    // Where it waits instead of at its place, until the next place is picked.
    private Vector3? holdAt;

    internal int lastplaces = 0;

    internal IEnumerator<object?>? Calculating;

    /// <summary>Draws the places; the population seeds it so the city is the same every run.</summary>
    internal Random random = new();

    // The place change under way, so a new arrival doesn't start a second one.
    private Routine? changing;

    private const string CanMove = "CanMove";
    private const string Horizontal = "Horizontal";

    protected override void BeforeFirstFrame()
    {
        nameKey = PeopleMet.NameKey(gener, idnpc);
        npcname = LanguageManager.GetText(nameKey);
        MarkName();
        character = GetComponent<CharacterMover>();
        Animator = GetComponent<Animator>();
        agent = GetComponentInChildren<NavAgent>(includeInactive: true);
        Calculating = ChangePlaces();
        if (canPatrol)
        {
            if (CurrentTarget is null)
            {
                if (PlacesPatrol.Length == 0)
                {
                    // Nowhere to go: it stands where it was put.
                    canPatrol = false;
                }
                else
                {
                    lastplaces = random.Next(PlacesPatrol.Length);
                    CurrentTarget = PlacesPatrol[lastplaces].Transform;
                    // A single place is walked to and kept: there is no other to draw.
                    isFollow = PlacesPatrol.Length < 2;
                }
            }
            if (isPatrolling && agent is not null) agent.StoppingDistance = distanceStopPatrol;
        }
    }

    protected override void EachFrame()
    {
        var dt = Time.DeltaTime;
        if (canWalk)
        {
            if (canPatrol && CurrentTarget is not null && agent is not null)
            {
                if (!isFollow && agent.Stalled > holdAfter && agent.RemainingDistance < agent.StoppingDistance + holdReach)
                {
                    // Held a couple of steps short of the place (others wait there): it waits
                    // where it stands.
                    holdAt ??= Transform.Position;
                }
                else if (agent.Stalled > giveUpAfter && !isFollow && PlacesPatrol.Length >= 2)
                {
                    // Held where no way round helps: somewhere else, then.
                    PickNextPlace();
                }
                agent.SetDestination(holdAt ?? CurrentTarget.Position);
                if (agent.RemainingDistance > agent.StoppingDistance)
                {
                    if (!isFollow) isCalculatinPath = true;
                    Animator?.SetBool(CanMove, true);
                    vector3 = agent.DesiredVelocity;
                }
                else
                {
                    Animator?.SetBool(CanMove, false);
                    vector3 = Vector3.Zero;
                    if (isCalculatinPath)
                    {
                        isCalculatinPath = false;
                        // The first arrival seen is the agent's "no path yet" reading, and only
                        // disarms; but an agent that knows its distance at once (or a pedestrian
                        // that starts on its place) arrives for real, and must go on from there.
                        if (!isInit || AtTarget(agent)) StartPlaceChange();
                        isInit = false;
                    }
                }
            }

            var speed = vector3.Length();
            Animator?.SetFloat(Horizontal, speed);
            if (speed < float.Epsilon)
            {
                targetHorizontalSpeed = 0f;
                return;
            }
            if (speed > 0.01f && speed <= walkSpeed) targetHorizontalSpeed = walkSpeed;
            else if (speed > walkSpeed && speed <= jogSpeed) targetHorizontalSpeed = jogSpeed;
            else if (speed > jogSpeed) targetHorizontalSpeed = sprintSpeed;

            moveVector = vector3;
            if (speed > 0.01f) moveVector = vector3 / speed;

            if (MathF.Abs(currentHorizontalSpeed - targetHorizontalSpeed) < 0.1f)
            {
                currentHorizontalSpeed = targetHorizontalSpeed;
                return;
            }
            var step = acceleration * dt;
            currentHorizontalSpeed = targetHorizontalSpeed >= currentHorizontalSpeed
                ? MathF.Min(currentHorizontalSpeed + step, targetHorizontalSpeed)
                : MathF.Max(currentHorizontalSpeed - step, targetHorizontalSpeed);
            Ramp((moveVector * currentHorizontalSpeed + Vector3.UnitY) * dt);
        }
        TurnToPlayer(dt);
    }

    /// <summary>The mover's share of a ramping frame. The agent owns the height (it keeps the
    /// feet on the walkable surface), so only the sideways part of the move stays: the capsule
    /// slides along what it meets and the lift is dropped.</summary>
    private void Ramp(Vector3 motion)
    {
        if (character is null) return;
        var before = Transform.Position;
        character.Move(motion);
        var after = Transform.Position;
        if (after.Y != before.Y) Transform.Position = after with { Y = before.Y };
    }

    private bool AtTarget(NavAgent a)
    {
        var to = CurrentTarget!.Position - Transform.Position;
        to.Y = 0f;
        return to.Length() <= a.StoppingDistance + 0.05f;
    }

    private void TurnToPlayer(float dt)
    {
        if (!playerStay || PlayerGame is null) return;
        var to = PlayerGame.Transform.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(to.X, to.Z));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, dt * 5f);
    }

    private void StartPlaceChange()
    {
        if (changing is { IsDone: false }) return;
        var body = Calculating ?? ChangePlaces();
        Calculating = null;
        changing = StartRoutine(body);
    }

    /// <summary>A new change of place: waits <see cref="timewait"/> seconds, then picks another place.</summary>
    public IEnumerator<object?> ChangePlaces() => new PlaceChange(this);

    /// <summary>The draw of the next place, once the wait is over.</summary>
    private void PickNextPlace()
    {
        holdAt = null;
        if (PlacesPatrol.Length < 2) return;
        var next = random.Next(PlacesPatrol.Length);
        while (next == lastplaces) next = random.Next(PlacesPatrol.Length);
        lastplaces = next;
        CurrentTarget = PlacesPatrol[next].Transform;
    }

    /// <summary>
    /// The place-change routine. A finished one is the next one, made new again: a crowd changes
    /// places many times a second, and none of it should leave garbage behind.
    /// </summary>
    private sealed class PlaceChange(NPCController owner) : IRepeatedRoutine
    {
        // Ready before the first arrival, which may come in the middle of play.
        public Routine? LastRun { get; set; } = Routine.Spare();

        private readonly WaitSeconds wait = new(0f);
        private int step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    // The wait is read when the routine starts.
                    wait.Seconds = owner.timewait;
                    Current = wait;
                    step = 1;
                    return true;
                case 1:
                    owner.PickNextPlace();
                    step = 2;
                    Current = null;
                    Reset();
                    owner.Calculating = this;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            step = 0;
            Current = null;
        }

        public void Dispose() { }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != players) return;
        Log.Info("Player dentro");
        if (isPatrolling)
        {
            Animator?.SetFloat(Horizontal, 0f);
            Animator?.SetBool(CanMove, false);
            canWalk = false;
            if (agent is not null) agent.Enabled = false;
            isPatrolling = false;
        }
        isPlayerNear = true;
        PlayerGame = other.SceneObject;
        // Who turns to the player greets them as they turn.
        if (playerStay) GetComponent<PersonBody>()?.Greet();
    }

    protected override void OnTriggerStayed(Collider other)
    {
        if (other.SceneObject.Tag != players) return;
        if (!isPatrolling) isPlayerNear = true;
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (other.SceneObject.Tag != players) return;
        if (!isPatrolling)
        {
            Animator?.SetBool(CanMove, true);
            canWalk = true;
            if (agent is not null) agent.Enabled = true;
            isPatrolling = true;
        }
        isPlayerNear = false;
        PlayerGame = null;
    }
}
