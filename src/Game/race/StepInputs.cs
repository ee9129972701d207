/// <summary>
/// Mode choices noted with the race step they were made after (the number of steps done), played to a
/// racer again: a choice noted after step s is made before step s + 1, as the player's tap was. A replay
/// drives the player's racer with them, and the ghost its own.
/// </summary>
public sealed class StepInputs
{
    private readonly int[] steps;
    private readonly Mode[] modes;
    private int next;

    /// <param name="inputs">The choices in step order (steps never go down).</param>
    public StepInputs(IReadOnlyList<(int Step, Mode Mode)> inputs)
    {
        steps = new int[inputs.Count];
        modes = new Mode[inputs.Count];
        for (int i = 0; i < inputs.Count; i++)
        {
            if (i > 0 && inputs[i].Step < inputs[i - 1].Step) throw new ArgumentException("the steps of the choices go down", nameof(inputs));
            steps[i] = inputs[i].Step;
            modes[i] = inputs[i].Mode;
        }
    }

    /// <summary>The step after which the next choice is made, or −1 when every choice is made.</summary>
    public int NextStep => next < steps.Length ? steps[next] : -1;

    /// <summary>How many choices are made so far.</summary>
    public int Made => next;

    /// <summary>Makes every choice noted after at most <paramref name="stepsDone"/> steps, in order.</summary>
    public void ApplyDue(PlayerController racer, int stepsDone)
    {
        while (next < steps.Length && steps[next] <= stepsDone)
        {
            var mode = modes[next++];
            racer.SetMode(mode);
        }
    }
}
