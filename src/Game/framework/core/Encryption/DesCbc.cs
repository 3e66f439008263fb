using System.Security.Cryptography;

namespace QuovGame.Encryption;

/// <summary>
/// DES-CBC with PKCS #7 padding, key = vector, in place on a caller's buffer. Each thread keeps the cipher of the
/// last key it used, so an instance is only ever touched by the thread that made it.
/// </summary>
internal sealed class DesCbc : IDisposable
{
    public const int BlockSize = 8;

    [ThreadStatic]
    private static DesCbc? t_last;

    private readonly byte[] _key;
    private readonly DES _des;
    private readonly ICryptoTransform _encryptor;
    private readonly ICryptoTransform _decryptor;

    // Setting the key checks it as the one-shot calls did: a wrong length or a weak key throws here.
    private DesCbc(byte[] key)
    {
        _des = DES.Create();
        try
        {
            _des.Key = key;
            _des.Padding = PaddingMode.None;
            _encryptor = _des.CreateEncryptor(key, key);
            _decryptor = _des.CreateDecryptor(key, key);
        }
        catch
        {
            _des.Dispose();
            throw;
        }

        _key = key;
    }

    /// <summary>This thread's cipher under <paramref name="key"/>, made anew when the key differs from the last one.</summary>
    public static DesCbc For(ReadOnlySpan<byte> key)
    {
        var last = t_last;
        if (last is not null && key.SequenceEqual(last._key))
        {
            return last;
        }

        var made = new DesCbc(key.ToArray());
        t_last = made;
        last?.Dispose();
        return made;
    }

    /// <summary>The cipher length of <paramref name="length"/> plain bytes: whole blocks, a full block of padding on a multiple of eight.</summary>
    public static int PaddedLength(int length) => ((length / BlockSize) + 1) * BlockSize;

    /// <summary>
    /// Pads the first <paramref name="length"/> bytes of <paramref name="buffer"/> and enciphers them in place; the
    /// buffer must hold <see cref="PaddedLength"/> bytes. Returns the cipher length.
    /// </summary>
    public int Encrypt(byte[] buffer, int length)
    {
        var total = PaddedLength(length);
        buffer.AsSpan(length, total - length).Fill((byte)(total - length));
        Run(_encryptor, buffer, total);
        return total;
    }

    /// <summary>
    /// Deciphers the first <paramref name="length"/> bytes of <paramref name="buffer"/> in place and returns the plain
    /// length. A partial block or bad padding throws <see cref="CryptographicException"/>.
    /// </summary>
    public int Decrypt(byte[] buffer, int length)
    {
        if (length % BlockSize != 0)
        {
            throw new CryptographicException("The input data is not a complete block.");
        }

        if (length == 0)
        {
            throw new CryptographicException("Padding is invalid and cannot be removed.");
        }

        Run(_decryptor, buffer, length);
        var pad = buffer[length - 1];
        if (pad is 0 or > BlockSize || buffer.AsSpan(length - pad, pad).ContainsAnyExcept(pad))
        {
            throw new CryptographicException("Padding is invalid and cannot be removed.");
        }

        return length - pad;
    }

    public void Dispose()
    {
        _encryptor.Dispose();
        _decryptor.Dispose();
        _des.Dispose();
    }

    // The final call resets the chaining to the vector for the next text; a cipher that fails is dropped.
    private void Run(ICryptoTransform transform, byte[] buffer, int length)
    {
        try
        {
            transform.TransformBlock(buffer, 0, length, buffer, 0);
            transform.TransformFinalBlock(buffer, 0, 0);
        }
        catch
        {
            if (ReferenceEquals(t_last, this))
            {
                t_last = null;
            }

            Dispose();
            throw;
        }
    }
}
