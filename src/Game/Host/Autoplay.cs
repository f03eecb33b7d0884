using FizzDash.Game.Core;
using FizzDash.Game.Launch;
using FizzDash.Game.Rewards;
using System.Numerics;
using FizzDash.Platform;
using FizzDash.Platform.Input;

namespace FizzDash.Game.Host;

/// <summary>
/// Plays the game through the input model, as a person would: it looks at what is ahead,
/// drags toward free space and coins, and presses the jump action's first binding (Space unless
/// the player has bound it otherwise) to jump what it cannot steer around.
/// It reads the scene but never changes game state itself. Used for demos, soak tests and benchmarks.
/// </summary>
public sealed class Autoplay(GameSession session)
{
    public readonly GameSession session = session;

    /// <summary>How far ahead, in seconds, obstacles are looked at.</summary>
    private const float Horizon = 2.5f;
    private const float Step = 0.25f;
    private const int Candidates = 33; // x from -4 to 4
    private const float PixelsPerUnit = 1f / 0.008f;
    private static readonly Vector2 DragHome = new(540, 1250);

    /// <summary>What the survey reads of one object hung under the game scene: its colliders in depth-first order, each with the animators above it.</summary>
    private sealed class Surveyed
    {
        public Collider[] colliders = [];
        /// <summary>For each collider, the animators from it up to its pooled copy's root, nearest first.</summary>
        public Animator[][] animators = [];
    }

    // Built once per object and scene load (for the pools' copies while the home screen is up), so a
    // frame of the run looks up what it reads instead of walking every copy's tree.
    private readonly Dictionary<GameObject, Surveyed> _content = new(1024);
    private readonly List<Collider> _found = new();
    private readonly List<Animator> _chain = new();
    private readonly List<Collider> _colliders = new(256);
    private readonly List<Animator[]> _animators = new(256);
    private bool _contentWarm;
    private readonly Vector3[] _corners = new Vector3[8];
    private readonly float[] _block = new float[Candidates];
    private readonly bool[] _blockJumpable = new bool[Candidates];
    private readonly float[] _jumpAt = new float[Candidates];
    private readonly float[] _reward = new float[Candidates];
    private bool _holding;
    private Vector2 _pointer = DragHome;
    private int _jumpCooldown;
    private int _lastSceneLoads = -1;
    /// <summary>A tap in progress: the frame it was pressed in has passed, release it now.</summary>
    private bool _tapping;
    private int _shakePhase;
    /// <summary>The control pressed for the last jump, let go in the next frame (whatever the bindings have become since).</summary>
    private Binding? _jumpHeld;

    /// <summary>What it does at the advertisements and the screens around them; null to leave them alone.</summary>
    public AdAutoplay? ads { get; init; }

    private Func<Vector2, bool>? _tapAt;

    /// <summary>Shake counts to aim for at the launch; null for as many as it can.</summary>
    public int? shakes { get; init; }

    /// <summary>Sets this frame's input; call before every engine frame.</summary>
    public void BeforeFrame()
    {
        var engine = session.engine;
        var input = engine.input;
        if (_jumpHeld is { } held)
        {
            input.SetBinding(held, false);
            _jumpHeld = null;
        }
        var gm = session.gameManager;
        var pm = session.player;
        if (engine.sceneLoads != _lastSceneLoads)
        {
            _lastSceneLoads = engine.sceneLoads;
            Release(input);
            _content.Clear();
            _contentWarm = false;
        }
        if (!_contentWarm) WarmContent(engine.scene, gm);
        if (_tapping)
        {
            // Every tap is a press in one frame and a release in the next, as a person's would be.
            input.SetPointer(false, _pointer);
            _tapping = false;
            return;
        }
        _tapAt ??= at =>
        {
            Release(session.engine.input);
            Tap(session.engine.input, at);
            return true;
        };
        if (ads != null && ads.Act(_tapAt)) return;
        if (HomeAndLaunch(engine, input)) return;
        if (gm == null || pm == null || !pm.enabled || !gm.inGame || session.isGameOver || engine.time.timeScale == 0)
        {
            Release(input);
            return;
        }

        var pos = pm.transform.position;
        float speed = MathF.Max(1, pm.movementSpeed);
        // The character takes a jump whenever the table is within its 2-unit ground ray.
        bool grounded = pos.Y < Values.StandHeight + 0.45f && pm.velocity.Y <= 0 && !pm.isFlying;
        Survey(gm, pm, pos, speed);

        // Pick the best reachable x: the latest first block, coins on the way, little steering.
        int best = Index(pos.X);
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < Candidates; i++)
        {
            float x = -4 + i * Step;
            float dist = MathF.Abs(x - pos.X);
            float reach = dist / 18f;
            float t = MathF.Min(_block[i], Horizon);
            // A block that a jump from the ground clears is much better than one that stops us.
            if (_block[i] < Horizon && _blockJumpable[i] && grounded) t = MathF.Min(Horizon, t + 0.8f);
            if (t < reach + 0.1f) t *= 0.3f;
            if (!PathOpen(Index(pos.X), i, pos.X, grounded)) t *= 0.2f;
            float score = t * 10f + _reward[i] * 0.4f - dist * 0.6f;
            if (score > bestScore) { bestScore = score; best = i; }
        }
        float target = -4 + best * Step;

        // Steer by dragging a held pointer; re-grip when it nears the edge of the screen.
        float dx = Math.Clamp(target - pos.X, -0.3f, 0.3f);
        if (!_holding)
        {
            _pointer = DragHome;
            input.SetPointer(true, _pointer);
            _holding = true;
        }
        else if (_pointer.X + dx * PixelsPerUnit is < 60 or > 1020)
        {
            input.SetPointer(false, _pointer);
            _holding = false;
        }
        else
        {
            _pointer.X += dx * PixelsPerUnit;
            input.SetPointer(true, _pointer);
        }

        // Jump a block in our corridor when steering will not clear it and a jump will.
        if (_jumpCooldown > 0) _jumpCooldown--;
        if (grounded && _jumpCooldown == 0)
        {
            int lane = Index(pos.X);
            float tBlock = _block[lane];
            if (tBlock < Horizon && _blockJumpable[lane] && tBlock <= _jumpAt[lane])
            {
                // Through the action's binding, so a player's rebinding never leaves it unable to jump.
                if (engine.actions.PrimaryOf(InputAction.Jump) is { } jump)
                {
                    input.SetBinding(jump, true);
                    _jumpHeld = jump;
                }
                _jumpCooldown = 3;
            }
        }
    }

    /// <summary>
    /// Whether steering from the present x to candidate <paramref name="to"/> crosses no corridor
    /// whose block arrives before the character has passed through it.
    /// </summary>
    private bool PathOpen(int from, int to, float x, bool grounded)
    {
        if (from == to) return true;
        int dir = to > from ? 1 : -1;
        for (int j = from + dir; j != to; j += dir)
        {
            float reach = MathF.Abs(-4 + j * Step - x) / 18f;
            if (_block[j] < reach + 0.12f && !(grounded && _blockJumpable[j])) return false;
        }
        return true;
    }

    /// <summary>
    /// The home screen, the shaking and the tutorial's overlays: taps the bottle, shakes it by
    /// dragging between the ends of its travel, and taps each lesson away. True when it acted.
    /// </summary>
    private bool HomeAndLaunch(Engine engine, InputState input)
    {
        var scene = engine.scene;
        if (scene == null) return false;
        var tutorial = scene.GetInstance<Run.TutorialManager>();
        if (tutorial != null && ((tutorial.tutorialView.blackFade?.activeInHierarchy ?? false) || (tutorial.tutorialView.blackFade2?.activeInHierarchy ?? false)))
        {
            Release(input);
            Tap(input, new Vector2(540, 960));
            return true;
        }
        var mp = scene.GetInstance<GameobjectContainer>()?.menuPlayer;
        var cam = scene.mainCamera;
        if (mp == null || cam == null) return false;
        var profile = engine.process.Get<PlayerProfile>();
        // The coins earned while away greet a returning player over the home screen: take them.
        var panelContinue = scene.GetInstance<RewardScreens>()?.continueButton;
        if (!mp.started && panelContinue != null && panelContinue.gameObject.activeInHierarchy && profile.canInteract)
        {
            Release(input);
            Tap(input, panelContinue.GetComponent<RectTransform>()!.screenCenter);
            return true;
        }
        if (!mp.started)
        {
            if (!profile.canInteract || mp.menuManager == null) return false;
            // Tap the bottle where the camera's ray through it runs level: the tap itself then moves it least.
            var bp = mp.transform.position;
            var at = cam.WorldToScreenPoint(new Vector3(bp.X, Math.Clamp(cam.transform.position.Y, bp.Y - 0.8f, bp.Y + 0.8f), bp.Z));
            Release(input);
            _shakePhase = 0;
            Tap(input, new Vector2(at.X, at.Y));
            return true;
        }
        if (!mp.canShake) return false;
        if (shakes is { } wanted && mp.counts >= wanted)
        {
            Release(input);
            return true;
        }
        // Aim in turn for the bottom, the middle, the top and the middle: each end reached counts once.
        float y = mp.transform.position.Y;
        float target = (_shakePhase & 1) == 1 ? (MenuPlayerManager.Low + MenuPlayerManager.High) * 0.5f
            : _shakePhase % 4 == 0 ? MenuPlayerManager.Low : MenuPlayerManager.High;
        bool inside = y > MenuPlayerManager.Low && y < MenuPlayerManager.High;
        if (((_shakePhase & 1) == 1 && inside) || (y == MenuPlayerManager.Low && _shakePhase % 4 == 0) || (y == MenuPlayerManager.High && _shakePhase % 4 == 2))
        {
            _shakePhase++;
            target = (_shakePhase & 1) == 1 ? (MenuPlayerManager.Low + MenuPlayerManager.High) * 0.5f
                : _shakePhase % 4 == 0 ? MenuPlayerManager.Low : MenuPlayerManager.High;
        }
        // Both shaking rules act on a held, moving pointer: the drag moves the bottle by the finger's
        // travel and the held pointer by where it points. Pick the pointer height that lands nearest the target.
        var from = _holding ? _pointer : new Vector2(540, 960);
        float bestY = from.Y, bestErr = float.PositiveInfinity;
        for (int i = 0; i <= 64; i++)
        {
            float py = 120 + i * (1680f / 64);
            float drag = _holding ? -(py - from.Y) * mp.speedModifier : 0;
            float ray = cam.ScreenPointToRay(new Vector2(from.X, py)).direction.Y;
            float next = Math.Clamp(y + drag + ray, MenuPlayerManager.Low, MenuPlayerManager.High);
            // Of equally good heights, keep the pointer near the middle of the screen so it never runs out of travel.
            float err = MathF.Abs(next - target) + 0.0002f * MathF.Abs(py - 960);
            if (err < bestErr) { bestErr = err; bestY = py; }
        }
        _pointer = new Vector2(from.X, bestY);
        input.SetPointer(true, _pointer);
        _holding = true;
        return true;
    }

    private void Tap(InputState input, Vector2 at)
    {
        _pointer = at;
        input.SetPointer(true, at);
        _tapping = true;
    }

    private void Release(InputState input)
    {
        if (_holding) input.SetPointer(false, _pointer);
        _holding = false;
    }

    private static int Index(float x) => Math.Clamp((int)MathF.Round((x + 4) / Step), 0, Candidates - 1);

    /// <summary>
    /// For each candidate x: when the character would first run into an obstacle there, keeping
    /// its present vertical motion; whether a jump from the ground clears it and when to take it;
    /// and the coins and pickups on the way.
    /// </summary>
    private void Survey(Run.GameManager gm, Run.PlayerManager pm, Vector3 pos, float speed)
    {
        for (int i = 0; i < Candidates; i++)
        {
            _block[i] = float.PositiveInfinity;
            _blockJumpable[i] = true;
            _jumpAt[i] = 0;
            _reward[i] = 0;
        }
        var root = gm.gameScene;
        if (root == null) return;
        _colliders.Clear();
        _animators.Clear();
        var t = root.transform;
        for (int c = 0; c < t.childCount; c++)
        {
            var child = t.GetChild(c).gameObject;
            if (!child.activeInHierarchy) continue;
            // The colliders of the active parts only (collected coins are switched off), in tree order.
            var content = ContentOf(child);
            for (int k = 0; k < content.colliders.Length; k++)
            {
                var col = content.colliders[k];
                if (!col.gameObject.activeInHierarchy) continue;
                _colliders.Add(col);
                _animators.Add(content.animators[k]);
            }
        }
        float half = Values.CharacterRadius + 0.15f;
        float feet = pos.Y - Values.CharacterHeight * 0.5f;
        float vy = pm.velocity.Y, g = pm.gravity, v0 = pm.jumpForce;
        // Obstacles first, then the prizes that come before the first block of each corridor.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k < _colliders.Count; k++)
            {
                var col = _colliders[k];
                if (!col.enabled) continue;
                int layer = col.gameObject.layer;
                bool obstacle = layer == Values.LayerObstacle && !col.isTrigger;
                bool prize = layer == Values.LayerCoin || (layer >= Values.LayerShieldPickup && layer <= Values.LayerCloche);
                if (pass == 0 ? !obstacle : !prize) continue;
                col.GetWorldBounds(out var min, out var max);
                if (max.Z < pos.Z - Values.CharacterRadius || min.Z > pos.Z + speed * Horizon) continue;
                float t0 = MathF.Max(0, (min.Z - pos.Z - Values.CharacterRadius) / speed);
                float t1 = MathF.Max(0, (max.Z - pos.Z + Values.CharacterRadius) / speed);
                if (pass == 1)
                {
                    if (min.Y > pos.Y + 4f || max.Y < feet) continue;
                    for (int i = 0; i < Candidates; i++)
                    {
                        float x = -4 + i * Step;
                        if (max.X < x - half || min.X > x + half || (t0 > _block[i] && !_blockJumpable[i])) continue;
                        _reward[i] += layer == Values.LayerCoin ? 1f : 40f; // power-ups and cloches are worth a jump
                    }
                    continue;
                }
                // Swinging and spinning parts sweep more than their pose of this frame: take every
                // pose they can reach.
                var pivot = AnimatedPivot(_animators[k], out var animator);
                if (pivot != null && animator != null)
                {
                    col.GetWorldCorners(_corners);
                    Sweep(pivot, animator, _corners, ref min, ref max, t0, t1);
                }
                if (min.Y > pos.Y + 5.6f) continue;
                float top = max.Y;
                // Whether the present motion clears it, and whether and when a jump does, are the same
                // for every corridor it lies across: worked out once, at the first such corridor.
                int clears = -1;
                bool jumpable = false;
                float jumpAt = 0;
                for (int i = 0; i < Candidates; i++)
                {
                    float x = -4 + i * Step;
                    if (max.X < x - half || min.X > x + half) continue;
                    if (clears < 0)
                    {
                        clears = Clears(feet, vy, g, t0, t1, top, min.Y) ? 1 : 0;
                        // A jump from the ground clears it if the feet stay above its top over its whole
                        // depth, and there is still time to rise before its front arrives.
                        float h = top + 0.15f;
                        float disc = v0 * v0 + 2 * g * h;
                        if (disc > 0)
                        {
                            float up = (v0 - MathF.Sqrt(disc)) / -g, down = (v0 + MathF.Sqrt(disc)) / -g;
                            jumpable = down - up >= t1 - t0 + 0.02f && t0 >= up;
                            jumpAt = up + 0.02f;
                        }
                        else jumpAt = float.NaN;
                    }
                    if (clears == 1) continue;
                    if (t0 >= _block[i]) continue;
                    _block[i] = t0;
                    if (float.IsNaN(jumpAt)) { _blockJumpable[i] = false; continue; }
                    _blockJumpable[i] = jumpable;
                    _jumpAt[i] = jumpAt;
                }
            }
        }
    }

    /// <summary>The nearest animator above a collider (up to its pooled copy's root) that is on and moves something.</summary>
    private static Transform? AnimatedPivot(Animator[] chain, out Animator? animator)
    {
        for (int i = 0; i < chain.Length; i++)
        {
            var a = chain[i];
            if (a.enabled && a.tracks.Length > 0) { animator = a; return a.transform; }
        }
        animator = null;
        return null;
    }

    /// <summary>Reads every pooled copy and every object under the game scene once, while the home screen is up.</summary>
    private void WarmContent(Scene? scene, Run.GameManager? gm)
    {
        var filler = scene?.FindObjectOfType<Track.PoolFiller>(includeInactive: true);
        // Wait for the pools to finish making their copies (a scene without them has nothing to wait for).
        if (scene == null || gm == null || (filler != null && filler.enabled)) return;
        _contentWarm = true;
        if (filler != null)
            foreach (var pool in filler.pools)
                foreach (var kind in pool.kinds)
                    foreach (var copy in kind.copies) ContentOf(copy);
        var root = gm.gameScene?.transform;
        if (root != null)
            for (int c = 0; c < root.childCount; c++) ContentOf(root.GetChild(c).gameObject);
    }

    private Surveyed ContentOf(GameObject go)
    {
        if (_content.TryGetValue(go, out var known)) return known;
        _found.Clear();
        go.GetComponentsInChildren(_found, includeInactive: true);
        var content = new Surveyed { colliders = _found.ToArray(), animators = new Animator[_found.Count][] };
        for (int k = 0; k < _found.Count; k++)
        {
            _chain.Clear();
            for (var p = _found[k].transform; p != null; p = p.parent)
            {
                var a = p.gameObject.GetComponent<Animator>();
                if (a != null) _chain.Add(a);
                if (p.gameObject.GetComponent<Track.PooledObject>() != null) break;
            }
            content.animators[k] = _chain.Count == 0 ? [] : _chain.ToArray();
        }
        _content[go] = content;
        return content;
    }

    /// <summary>
    /// Grows a box to cover the poses its animation takes it through while the character passes
    /// it, from <paramref name="t0"/> to <paramref name="t1"/> seconds from now (with a margin).
    /// </summary>
    private static void Sweep(Transform pivot, Animator animator, Vector3[] corners, ref Vector3 min, ref Vector3 max, float t0, float t1)
    {
        var c = pivot.position;
        var rot = pivot.rotation;
        Vector3 lo = min, hi = max;
        float now = animator.playTime;
        float k = animator.speed;
        const int samples = 8;
        float from = MathF.Max(0, t0 - 0.12f), to = t1 + 0.12f;
        for (int n = 0; n < animator.tracks.Length; n++)
        {
            var tr = animator.tracks[n];
            var axis = Vector3.Normalize(Vector3.Transform(tr.axis == Vector3.Zero ? Vector3.UnitY : tr.axis, rot));
            for (int i = 0; i <= samples; i++)
            {
                float later = now + (from + (to - from) * i / samples) * k;
                float delta = Offset(tr, later) - Offset(tr, now);
                if (tr.kind == AnimationKind.Bob)
                {
                    var d = tr.axis * delta;
                    lo = Vector3.Min(lo, min + d);
                    hi = Vector3.Max(hi, max + d);
                    continue;
                }
                if (tr.kind != AnimationKind.Spin && tr.kind != AnimationKind.Swing) continue;
                var q = Quaternion.CreateFromAxisAngle(axis, delta * Euler.Deg2Rad);
                for (int corner = 0; corner < 8; corner++)
                {
                    var w = Vector3.Transform(corners[corner] - c, q) + c;
                    lo = Vector3.Min(lo, w);
                    hi = Vector3.Max(hi, w);
                }
            }
        }
        min = lo;
        max = hi;
    }

    /// <summary>The angle (degrees) or distance a track has moved its object at animation time t.</summary>
    private static float Offset(AnimationTrack tr, float t) => tr.kind switch
    {
        AnimationKind.Spin => tr.amount * t,
        _ => tr.period > 0 ? tr.amount * MathF.Sin((t / tr.period + tr.phase) * MathF.Tau) : 0,
    };

    /// <summary>Whether the feet, moving with vertical speed vy under gravity g, stay above the top from t0 to t1.</summary>
    private static bool Clears(float feet, float vy, float g, float t0, float t1, float top, float bottom)
    {
        for (int s = 0; s <= 4; s++)
        {
            float tt = t0 + (t1 - t0) * s / 4f;
            float y = MathF.Max(0, feet + vy * tt + 0.5f * g * tt * tt);
            // A margin for the physics steps, which land a little differently from the curve.
            if (y < top + 0.35f && y + Values.CharacterHeight > bottom - 0.2f) return false;
        }
        return true;
    }
}
