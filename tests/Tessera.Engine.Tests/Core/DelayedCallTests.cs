using Tessera.Engine.Core;
using Tessera.Engine.Diagnostics;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Tests.Core;

/// <summary>
/// A call by name made over and over (a hint that blinks every second) costs nothing per call once it has been
/// made: the frame after it allocates nothing, whichever call of the process it is.
/// </summary>
public class DelayedCallTests
{
    // a type of its own, so no other test has called its operations before
    private sealed class Blinker : Component
    {
        public int Calls;

        public void Repeated() => Calls++;

        public void CallsItselfAgain()
        {
            Calls++;
            Invoke(nameof(CallsItselfAgain), 0.1f);
        }
    }

    [Theory]
    [InlineData(nameof(Blinker.Repeated), true)]
    [InlineData(nameof(Blinker.CallsItselfAgain), false)]
    public void A_call_by_name_made_again_and_again_allocates_nothing_after_the_first(string operation, bool repeating)
    {
        var host = new HeadlessHost();
        var blinker = new GameObject("blinker").AddComponent<Blinker>();
        host.Step(10);
        if (repeating) blinker.InvokeRepeating(operation, 0f, 0.1f);
        else blinker.Invoke(operation, 0f);
        host.Step(); // the first call

        long before = ThreadAllocations.Begin();
        host.StepSeconds(1f);
        long allocated = ThreadAllocations.Since(before);

        Assert.InRange(blinker.Calls, 10, 12);
        Assert.Equal(0, allocated);
        Assert.False(host.Log.HasErrors);
    }
}
