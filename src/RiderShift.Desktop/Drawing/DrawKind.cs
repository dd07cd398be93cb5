namespace RiderShift.Desktop.Drawing;

/// <summary>What a gathered item draws.</summary>
enum DrawKind : byte { Picture, Label, CameraView, Line, StaticLayer, ProgressBar }
