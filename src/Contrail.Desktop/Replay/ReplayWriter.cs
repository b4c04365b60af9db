using System;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;
using Contrail.Desktop.Hosting;
using Contrail.Engine.Input;

namespace Contrail.Desktop.Replay;

/// <summary>Writes a replay file (format in <see cref="ReplayFile"/>) as the run goes.</summary>
public sealed class ReplayWriter : IDisposable
{
    // Keep losses small if the game dies, without a system call every frame.
    private const int FlushEveryFrames = 60;

    private readonly TextWriter writer;
    private int lastFlushedFrame;
    private bool disposed;

    public ReplayWriter(TextWriter writer, int seed, float? deltaTime)
    {
        this.writer = writer;
        writer.Write(ReplayFile.Header);
        writer.Write('\n');
        writer.Write("seed ");
        writer.Write(seed.ToString(CultureInfo.InvariantCulture));
        writer.Write('\n');
        if (deltaTime is float dt)
        {
            writer.Write("dt ");
            WriteFloat(dt);
            writer.Write('\n');
        }
    }

    public static ReplayWriter Create(string path, int seed, float? deltaTime)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var stream = new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return new ReplayWriter(stream, seed, deltaTime);
    }

    /// <summary>Writes one event; window pointer positions are scaled to the 1280×720 reference.</summary>
    /// <param name="frame">The frame the event came in.</param>
    /// <param name="e">The event.</param>
    /// <param name="screen">The window's size now, which device pointer positions are in.</param>
    public void Write(int frame, in InputEvent e, ScreenInfo screen)
    {
        WriteInt(frame);
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                WriteChange(" key ", ReplayNames.Of(e.Key), e.Kind == InputEventKind.KeyDown);
                break;
            case InputEventKind.PointerMove:
            case InputEventKind.PointerDown:
            case InputEventKind.PointerUp:
            {
                writer.Write(" pointer ");
                var at = e.ReferencePixels ? e.Position : e.Position * new Vector2(ReplayFile.ReferenceWidth / screen.Width, ReplayFile.ReferenceHeight / screen.Height);
                WriteFloat(at.X);
                writer.Write(' ');
                WriteFloat(at.Y);
                writer.Write(e.Kind switch { InputEventKind.PointerDown => " down", InputEventKind.PointerUp => " up", _ => " move" });
                break;
            }
            case InputEventKind.MouseButton:
                writer.Write(" button ");
                WriteInt(e.Button);
                writer.Write(e.Value != 0f ? " down" : " up");
                break;
            case InputEventKind.Scroll:
                writer.Write(" scroll ");
                WriteFloat(e.Value);
                break;
            case InputEventKind.Stick:
            case InputEventKind.RightStick:
                writer.Write(e.Kind == InputEventKind.Stick ? " stick " : " rstick ");
                WriteFloat(e.Position.X);
                writer.Write(' ');
                WriteFloat(e.Position.Y);
                break;
            case InputEventKind.PadButtonDown:
            case InputEventKind.PadButtonUp:
                WriteChange(" pad ", ReplayNames.Of(e.Pad), e.Kind == InputEventKind.PadButtonDown);
                break;
            case InputEventKind.Focus:
                writer.Write(e.Value != 0f ? " focus gained" : " focus lost");
                break;
            case InputEventKind.Axis:
                writer.Write(" axis ");
                writer.Write(e.Name);
                writer.Write(' ');
                if (float.IsNaN(e.Value)) writer.Write("release");
                else WriteFloat(e.Value);
                break;
            case InputEventKind.Click:
                writer.Write(" click ");
                writer.Write(e.Name);
                break;
            case InputEventKind.FrameTime:
                writer.Write(" time ");
                WriteFloat(e.Value);
                break;
            case InputEventKind.Screen:
                writer.Write(" screen ");
                WriteInt((int)e.Position.X);
                writer.Write(' ');
                WriteInt((int)e.Position.Y);
                break;
        }
        writer.Write('\n');
        if (frame - lastFlushedFrame >= FlushEveryFrames)
        {
            writer.Flush();
            lastFlushedFrame = frame;
        }
    }

    /// <summary>Marks how many frames the run lasted, so a replay knows where to stop.</summary>
    public void WriteEnd(int frames)
    {
        WriteInt(frames);
        writer.Write(" end\n");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        writer.Dispose();
    }

    /// <summary>A key's or a pad button's line after the frame: its kind, its name, down or up.</summary>
    private void WriteChange(string kind, string name, bool down)
    {
        writer.Write(kind);
        writer.Write(name);
        writer.Write(down ? " down" : " up");
    }

    private void WriteInt(int value)
    {
        Span<char> buffer = stackalloc char[12];
        value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        writer.Write(buffer.Slice(0, written));
    }

    // The shortest text that reads back as the same float, so a replay feeds exactly what was recorded.
    private void WriteFloat(float value)
    {
        Span<char> buffer = stackalloc char[32];
        value.TryFormat(buffer, out int written, "R", CultureInfo.InvariantCulture);
        writer.Write(buffer.Slice(0, written));
    }
}
