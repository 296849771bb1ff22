using Tessera.Engine.Core;

namespace Tessera.Game.Core;

/// <summary>Runs a callback list listener by listener, so one that throws is logged and the rest still run.</summary>
public static class Callbacks
{
    public static void Run(Action? listeners, Component owner, string listName)
    {
        if (listeners is null) return;
        foreach (Action listener in Delegate.EnumerateInvocationList(listeners))
        {
            try { listener(); }
            catch (Exception e)
            {
                owner.GameObject.Runtime.Log.Error($"A listener of {listName} on '{owner.Name}' threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
