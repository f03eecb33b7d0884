/*
 * Turns engine callbacks into text lines of the form id.Callback, with the other object's name
 * added for contacts, so that tests can compare their order and number.
 */
using FizzDash.Platform;

namespace FizzDash.Tests.Platform;

/// <summary>Writes every callback it gets into a shared log.</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Tests set this and id in the initializer, before AddComponent, so that even Awake writes to
    /// the right list under the right name.
    /// </summary>
    public List<string> log = new();
    public string id = "";

    protected override void Awake() => log.Add(id + ".Awake");
    protected override void OnEnable() => log.Add(id + ".OnEnable");
    protected override void Start() => log.Add(id + ".Start");
    protected override void Update() => log.Add(id + ".Update");
    protected override void FixedUpdate() => log.Add(id + ".FixedUpdate");
    protected override void LateUpdate() => log.Add(id + ".LateUpdate");
    protected override void OnDisable() => log.Add(id + ".OnDisable");
    protected override void OnDestroy() => log.Add(id + ".OnDestroy");
    protected override void OnTriggerEnter(Collider other) => log.Add(id + ".TriggerEnter:" + other.gameObject.name);
    protected override void OnTriggerExit(Collider other) => log.Add(id + ".TriggerExit:" + other.gameObject.name);
    protected override void OnCollisionEnter(Collision c) => log.Add(id + ".CollisionEnter:" + c.gameObject.name);
}
