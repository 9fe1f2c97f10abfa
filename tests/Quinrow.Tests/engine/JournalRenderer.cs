using Quinrow.Platform;

namespace Quinrow.Tests.Engine;

/// <summary>A renderer that draws nothing and notes when it runs; it may also act inside the draw step.</summary>
internal sealed class JournalRenderer : IRenderer
{
    private readonly List<string> _journal;

    public JournalRenderer(List<string> journal)
    {
        _journal = journal;
    }

    public Action<Scene>? DuringDraw { get; set; }

    public void Draw(Scene scene)
    {
        _journal.Add("draw");
        DuringDraw?.Invoke(scene);
    }
}
