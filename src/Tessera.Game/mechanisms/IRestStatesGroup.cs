namespace Tessera.Game.Mechanisms;

/// <summary>
/// Rest states of several mechanisms taken together, for a level where one mechanism's move changes what another
/// carries (handles that take over shared pieces when gripped): the arrangement then depends on the moves made, not
/// on each mechanism's own rest state. The level lint searches the group instead of the mechanisms it covers.
/// </summary>
public interface IRestStatesGroup : IRestStates
{
    /// <summary>The mechanism is moved through this group's states, never on its own.</summary>
    bool Covers(IRestStates mechanism);

    /// <summary>How the player would name the move from one state to another it reaches, e.g. "West handle a half turn".</summary>
    string DescribeMove(int from, int to);
}
