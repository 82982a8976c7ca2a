/*
 * Forwards text to an inner writer and turns a failed write or flush into an OutputException that
 * carries the name given at construction. Each override calls the same member of the inner writer
 * and catches only I/O, disposed-object and access-denied errors, so anything else passes through
 * unchanged. Failed builds the exception that replaces them. Nothing here closes the inner writer,
 * which stays its creator's to flush and dispose.
 */
using System.Text;

namespace Veyla;

/// <summary>
/// Standard output that reports a failed write (a closed or full stream) as an <see cref="OutputException"/>
/// naming it, so the run ends with one line instead of an unhandled exception.
/// </summary>
public sealed class CheckedWriter(TextWriter inner, string name) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override IFormatProvider FormatProvider => inner.FormatProvider;

    public override string NewLine
    {
#pragma warning disable CS8765 // the base declares the setter's value nullable
        get => inner.NewLine;
        set => inner.NewLine = value;
#pragma warning restore CS8765
    }

    /// <summary>
    /// TextWriter's overloads that are not overridden here end in one of the overridden Write
    /// methods, so their failures are translated too.
    /// </summary>
    public override void Write(char value)
    {
        try
        {
            inner.Write(value);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            throw Failed(e);
        }
    }

    public override void Write(char[] buffer, int index, int count)
    {
        try
        {
            inner.Write(buffer, index, count);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            throw Failed(e);
        }
    }

    public override void Write(string? value)
    {
        try
        {
            inner.Write(value);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            throw Failed(e);
        }
    }

    public override void WriteLine(string? value)
    {
        try
        {
            inner.WriteLine(value);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            throw Failed(e);
        }
    }

    public override void Flush()
    {
        try
        {
            inner.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            throw Failed(e);
        }
    }

    /// <summary>
    /// The inner exception's message is preferred because a wrapper's text tends to be less
    /// specific; only one level is unwrapped.
    /// </summary>
    private OutputException Failed(Exception e) => new(name, (e.InnerException ?? e).Message, isPath: false);
}
