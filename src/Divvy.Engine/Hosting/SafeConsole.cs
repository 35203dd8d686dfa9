using System.Text;

namespace Divvy.Engine;

/// <summary>
/// Console output that can never stop the process: a standard output or error that is full (/dev/full, a log on a full
/// disk), closed or gone is written to as far as it takes, and a write it refuses is dropped.
/// </summary>
public static class SafeConsole
{
    /// <summary>Puts forgiving writers in place of the console's output and error streams.</summary>
    public static void Install()
    {
        Console.SetOut(new ForgivingWriter(Open(() => Console.Out)));
        Console.SetError(new ForgivingWriter(Open(() => Console.Error)));
    }

    private static TextWriter Open(Func<TextWriter> open)
    {
        try { return open(); }
        catch (Exception e) when (ForgivingWriter.IsOutputFault(e)) { return TextWriter.Null; }
    }

    /// <summary>A writer that passes everything on to another and drops what that one refuses.</summary>
    public sealed class ForgivingWriter(TextWriter inner) : TextWriter
    {
        public override Encoding Encoding => Guard(() => inner.Encoding, Encoding.UTF8);

        public override void Write(char value) => Guard(() => inner.Write(value));
        public override void Write(string? value) => Guard(() => inner.Write(value));
        public override void Write(char[] buffer, int index, int count) => Guard(() => inner.Write(buffer, index, count));
        public override void Write(ReadOnlySpan<char> buffer)
        {
            try { inner.Write(buffer); }
            catch (Exception e) when (IsOutputFault(e)) { }
        }
        public override void WriteLine() => Guard(inner.WriteLine);
        public override void WriteLine(string? value) => Guard(() => inner.WriteLine(value));
        public override void Flush() => Guard(inner.Flush);

        protected override void Dispose(bool disposing)
        {
            if (disposing) Guard(inner.Dispose);
            base.Dispose(disposing);
        }

        internal static bool IsOutputFault(Exception e) =>
            e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException;

        private static void Guard(Action write)
        {
            try { write(); }
            catch (Exception e) when (IsOutputFault(e)) { }
        }

        private static T Guard<T>(Func<T> read, T fallback)
        {
            try { return read(); }
            catch (Exception e) when (IsOutputFault(e)) { return fallback; }
        }
    }
}
