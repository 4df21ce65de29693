namespace Engine.Routines;

/// <summary>Something a routine can yield to pause until it is done.</summary>
public interface IYieldInstruction
{
    /// <summary>Called once when the routine yields this instruction.</summary>
    void Begin();

    /// <summary>Checked once per frame; the routine resumes in the first frame this answers false.</summary>
    bool KeepWaiting { get; }
}
