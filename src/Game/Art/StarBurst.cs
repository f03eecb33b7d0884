using System.Numerics;
using FizzDash.Platform;

namespace FizzDash.Game.Art;

/// <summary>
/// A burst of stars around a UI element: switching the object on plays it once, after which it
/// switches itself off, ready for the next time.
/// </summary>
public sealed class StarBurst : Behaviour
{
    public float duration = 0.8f;
    public float distance = 150f;
    private List<RectTransform> _stars = new();
    private List<Image> _images = new();
    private float _t;

    // A copy starts with lists of its own (a copied field would share the original's, and each
    // burst would then move the other's stars); its Awake fills them with its own children.
    protected override void OnCloned()
    {
        _stars = new List<RectTransform>();
        _images = new List<Image>();
    }

    protected override void Awake()
    {
        var tf = transform;
        for (int i = 0; i < tf.childCount; i++)
        {
            var go = tf.GetChild(i).gameObject;
            var rt = go.GetComponent<RectTransform>();
            var img = go.GetComponent<Image>();
            if (rt != null && img != null) { _stars.Add(rt); _images.Add(img); }
        }
    }

    protected override void OnEnable() => _t = 0;

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        float k = Math.Clamp(_t / duration, 0f, 1f);
        float ease = 1f - (1f - k) * (1f - k);
        int n = _stars.Count;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            _stars[i].anchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (distance * ease);
            float s = 1.2f - k;
            _stars[i].localScale = new Vector2(s, s);
            _stars[i].rotation = 200f * k;
            var c = _images[i].color;
            _images[i].color = new Color(c.r, c.g, c.b, 1f - k * k);
        }
        if (k >= 1f) gameObject.SetActive(false);
    }
}
