using Morvane.Platform;

namespace Morvane.Core;

/// <summary>
/// The engine as a host gives it: the one <see cref="MorvEngine"/> that awoke in that host, or
/// null before it has (or after it went). Code with a node reaches it as <c>Host.Engine</c>.
/// </summary>
public static class HostEngine
{
    extension(GameHost host)
    {
        /// <summary>This host's engine, or null when none is running in it.</summary>
        public MorvEngine? Engine => host.GetService<MorvEngine>();
    }
}
