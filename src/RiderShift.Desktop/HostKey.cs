namespace RiderShift.Desktop;

/// <summary>The keys the host acts on.</summary>
public enum HostKey { Escape, F11 }
