/*
 * Makes the order of lifecycle calls visible to a test, as each override adds one entry through
 * Note to a list that the creator passes in and may share.
 */
using Quinrow.Platform;

namespace Quinrow.Tests.Engine;

/// <summary>Writes each lifecycle step it receives as "object.Step"; runs an optional action in its Update.</summary>
internal sealed class Probe : Component
{
    private readonly List<string> _journal;

    public Probe(List<string> journal)
    {
        _journal = journal;
    }

    public Action? OnUpdate { get; set; }

    protected internal override void Awake() => Note(nameof(Awake));

    protected internal override void OnEnable() => Note(nameof(OnEnable));

    protected internal override void Start() => Note(nameof(Start));

    protected internal override void Update()
    {
        // Noted before the action runs, so this entry precedes whatever the action adds to the
        // journal.
        Note(nameof(Update));
        OnUpdate?.Invoke();
    }

    protected internal override void OnDisable() => Note(nameof(OnDisable));

    protected internal override void OnDestroy() => Note(nameof(OnDestroy));

    private void Note(string step) => _journal.Add($"{Object.Name}.{step}");
}
