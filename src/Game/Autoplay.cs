using System.Numerics;
using FizzDash.Game.Content;
using FizzDash.Platform;

namespace FizzDash.Game;

/// <summary>
/// Plays the game through the input model, as a person would: it looks at what is ahead,
/// drags toward free space and coins, and presses Space to jump what it cannot steer around.
/// It reads the scene but never changes game state itself. Used for demos, soak tests and benchmarks.
/// </summary>
public sealed class Autoplay(GameSession session)
{
    public readonly GameSession session = session;

    private const float LookAhead = 70f;
    private const float Step = 0.25f;
    private const int Candidates = 33; // x from -4 to 4
    private const float PixelsPerUnit = 1f / 0.008f;
    private static readonly Vector2 DragHome = new(540, 1250);

    private readonly List<Collider> _colliders = new();
    private readonly float[] _block = new float[Candidates];
    private readonly bool[] _blockJumpable = new bool[Candidates];
    private readonly float[] _blockTop = new float[Candidates];
    private readonly float[] _reward = new float[Candidates];
    private bool _holding;
    private Vector2 _pointer = DragHome;
    private int _jumpCooldown;
    private int _lastSceneLoads = -1;

    /// <summary>Sets this frame's input; call before every engine frame.</summary>
    public void BeforeFrame()
    {
        var engine = session.engine;
        var input = engine.input;
        input.SetKey(Key.Space, false);
        var gm = session.gameManager;
        var pm = session.player;
        if (engine.sceneLoads != _lastSceneLoads)
        {
            _lastSceneLoads = engine.sceneLoads;
            Release(input);
        }
        if (gm == null || pm == null || !pm.enabled || !gm.inGame || session.isGameOver || engine.time.timeScale == 0)
        {
            Release(input);
            return;
        }

        var pos = pm.transform.position;
        float speed = MathF.Max(1, pm.movementSpeed);
        Survey(gm, pos, speed);

        // Pick the best reachable x: far from the next block, near coins, not far to go.
        int here = Index(pos.X);
        int best = here;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < Candidates; i++)
        {
            float x = -4 + i * Step;
            float dist = MathF.Abs(x - pos.X);
            // Steering is quick, but not instant: candidates we cannot reach before their block are worth little.
            float reachTime = dist / 14f;
            float clear = MathF.Min(_block[i], LookAhead);
            if (_blockJumpable[i]) clear = MathF.Max(clear, LookAhead * 0.6f);
            if (clear / speed < reachTime) clear *= 0.25f;
            float score = clear * 2f + _reward[i] - dist * 1.5f;
            if (score > bestScore) { bestScore = score; best = i; }
        }
        float target = -4 + best * Step;

        // Steer by dragging a held pointer; re-grip when it nears the edge of the screen.
        float dx = Math.Clamp(target - pos.X, -0.35f, 0.35f);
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

        // Jump what is straight ahead when it is low enough and steering will not clear it.
        if (_jumpCooldown > 0) _jumpCooldown--;
        if (!pm.isFlying && _jumpCooldown == 0)
        {
            int lane = Index(pos.X);
            float d = _block[lane];
            if (d < LookAhead && (_blockJumpable[lane] || Index(target) == lane))
            {
                float h = MathF.Max(0.1f, _blockTop[lane]);
                float v = pm.jumpForce, g = -pm.gravity;
                float disc = v * v - 2 * g * h;
                if (disc > 0)
                {
                    float tUp = (v - MathF.Sqrt(disc)) / g;
                    if (d / speed <= tUp + 0.05f)
                    {
                        input.SetKey(Key.Space, true);
                        _jumpCooldown = 20;
                    }
                }
            }
        }
    }

    private void Release(InputState input)
    {
        if (_holding) input.SetPointer(false, _pointer);
        _holding = false;
    }

    private static int Index(float x) => Math.Clamp((int)MathF.Round((x + 4) / Step), 0, Candidates - 1);

    /// <summary>For each candidate x: distance to the first obstacle ahead in its corridor, and the coins on it.</summary>
    private void Survey(Run.GameManager gm, Vector3 pos, float speed)
    {
        for (int i = 0; i < Candidates; i++)
        {
            _block[i] = float.PositiveInfinity;
            _blockJumpable[i] = true;
            _blockTop[i] = 0;
            _reward[i] = 0;
        }
        var root = gm.gameScene;
        if (root == null) return;
        _colliders.Clear();
        var t = root.transform;
        for (int c = 0; c < t.childCount; c++)
        {
            var child = t.GetChild(c).gameObject;
            if (child.activeInHierarchy) child.GetComponentsInChildren(_colliders, includeInactive: false);
        }
        float half = Values.CharacterRadius + 0.35f;
        float feet = pos.Y - Values.CharacterHeight * 0.5f;
        for (int k = 0; k < _colliders.Count; k++)
        {
            var col = _colliders[k];
            if (!col.enabled) continue;
            int layer = col.gameObject.layer;
            bool obstacle = layer == Values.LayerObstacle && !col.isTrigger;
            bool prize = layer == Values.LayerCoin || (layer >= Values.LayerShieldPickup && layer <= Values.LayerCloche);
            if (!obstacle && !prize) continue;
            col.GetWorldBounds(out var min, out var max);
            if (max.Z < pos.Z - 0.5f || min.Z > pos.Z + LookAhead) continue;
            float ahead = MathF.Max(0, min.Z - pos.Z - Values.CharacterRadius);
            // Swinging and spinning parts sweep more than their pose this frame: give them room.
            float pad = col.transform.parent?.gameObject.GetComponent<Animator>() != null || col.gameObject.GetComponent<Animator>() != null ? 0.6f : 0f;
            for (int i = 0; i < Candidates; i++)
            {
                float x = -4 + i * Step;
                if (max.X + pad < x - half || min.X - pad > x + half) continue;
                if (obstacle)
                {
                    if (max.Y <= feet + 0.05f || min.Y > pos.Y + 1.6f) continue;
                    if (ahead < _block[i])
                    {
                        _block[i] = ahead;
                        _blockTop[i] = max.Y - feet;
                        _blockJumpable[i] = max.Y - feet < 2.3f && max.Z - min.Z < speed * 0.3f;
                    }
                }
                else if (min.Y < pos.Y + 4f)
                {
                    _reward[i] += layer == Values.LayerCoin ? 1.5f : 6f;
                }
            }
        }
        // A prize behind a block in the same corridor is not worth running into.
        for (int i = 0; i < Candidates; i++)
            if (_block[i] < 8 && !_blockJumpable[i]) _reward[i] = 0;
    }
}
