/*
 * Records hooks as "Label.Hook" lines in Journal, which several probes can share to show the order
 * across objects. Update, FixedUpdate and LateUpdate are journalled on their first call and from
 * then on just counted, which keeps expected journals short however many frames run.
 */
using Lumetra.Engine;

namespace Lumetra.Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it hears into a shared journal.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// Until a test assigns a shared list, hooks go to this probe's own, so assign it before the
    /// object wakes.
    /// </summary>
    public List<string> Journal { get; set; } = [];
    public string Label { get; set; } = "p";
    public int Updates, FixedUpdates, LateUpdates;
    public List<string> Contacts { get; } = [];

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    /// <summary>
    /// The count is not reset by disabling, so a probe enabled again does not journal "Update" a
    /// second time.
    /// </summary>
    protected override void Update() { Updates++; if (Updates == 1) Note("Update"); }
    protected override void FixedUpdate() { FixedUpdates++; if (FixedUpdates == 1) Note("FixedUpdate"); }
    protected override void LateUpdate() { LateUpdates++; if (LateUpdates == 1) Note("LateUpdate"); }
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnTriggerEnter(Collider other)
    {
        Contacts.Add(other.SceneObject.Name);
        Journal.Add($"{Label}.Trigger({other.SceneObject.Name})");
    }
}
