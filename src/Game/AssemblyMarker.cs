namespace Tindleaf.Supermarket; internal static class AssemblyMarker { }
