using Haulfield.Platform.Scenes;
using Haulfield.Platform.Timing;

namespace Haulfield.Platform.Tests.Timing;

/// <summary>Starts the step list it is given when it starts, and notes each mark with the frame it was reached in.</summary>
public sealed class Runner : Component
{
    public Func<Runner, IEnumerator<Wait>>? Steps;
    public List<(string Mark, long Frame)> Marks { get; } = new();
    public int Rings;

    protected internal override void OnStart()
    {
        if (Steps is not null) StartSequence(Steps(this));
    }

    public void Mark(string label) => Marks.Add((label, Engine.Time.FrameCount));

    public long FrameOf(string label)
    {
        foreach (var (mark, frame) in Marks)
            if (mark == label) return frame;
        return -1;
    }

    public List<string> Labels() => Marks.ConvertAll(m => m.Mark);

    /// <summary>The operation delayed calls name.</summary>
    public void Ring()
    {
        Rings++;
        Mark("ring");
    }
}
