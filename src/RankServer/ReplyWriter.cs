using System.Buffers;
using System.Buffers.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Featherfire.RankServer;

/// <summary>
/// The replies to uploads and rank lists, the two requests every game makes, written straight
/// as UTF-8: <c>{"Response":0,"Rank":3,"OldRank":-1,"OldScore":-1}</c> and
/// <c>{"Response":0,"Rank":[{"key":"…","name":"…","rank":0,"score":7}]}</c>, texts escaped as the
/// JSON serializer escapes them.
/// </summary>
internal static class ReplyWriter
{
    private const string JsonContentType = "application/json; charset=utf-8";

    public static Task SendScore(HttpResponse response, UploadOutcome outcome)
    {
        Span<byte> buffer = stackalloc byte[96];
        var w = new Cursor(buffer);
        if (outcome.Stored)
            w.Ints(ResponseCode.Stored, outcome.Place, outcome.PreviousPlace, outcome.PreviousScore);
        else
            w.Ints(ResponseCode.NotBetter, -1, outcome.Place, outcome.Score);
        return Send(response, buffer[..w.Length]);
    }

    /// <summary>Places start.. of the board, each row's <c>rank</c> counted from 0 within the list.</summary>
    public static Task RankList<T>(HttpResponse response, ReadOnlySpan<T> rows, Func<T, RowText> text)
    {
        // Escaping makes at most six bytes of one; the rest of a row is its names and two numbers.
        int most = 32;
        foreach (T r in rows)
        {
            RowText row = text(r);
            most += 64 + 6 * (row.Key.Length + row.Name.Length);
        }
        byte[] rented = ArrayPool<byte>.Shared.Rent(most);
        try
        {
            var w = new Cursor(rented);
            w.Raw("{\"Response\":0,\"Rank\":["u8);
            for (int i = 0; i < rows.Length; i++)
            {
                RowText row = text(rows[i]);
                w.Raw(i == 0 ? "{\"key\":\""u8 : ",{\"key\":\""u8);
                w.Text(row.Key);
                w.Raw("\",\"name\":\""u8);
                w.Text(row.Name);
                w.Raw("\",\"rank\":"u8);
                w.Int(i);
                w.Raw(",\"score\":"u8);
                w.Int(row.Score);
                w.Raw("}"u8);
            }
            w.Raw("]}"u8);
            return Send(response, rented.AsSpan(0, w.Length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static Task Send(HttpResponse response, ReadOnlySpan<byte> body)
    {
        response.ContentType = JsonContentType;
        response.ContentLength = body.Length;
        // Kestrel flushes what is written once the request ends.
        response.BodyWriter.Write(body);
        return Task.CompletedTask;
    }

    /// <summary>One row's texts as UTF-8: an id and a nickname's hex, as stored.</summary>
    internal readonly ref struct RowText(ReadOnlySpan<byte> key, ReadOnlySpan<byte> name, int score)
    {
        public readonly ReadOnlySpan<byte> Key = key;
        public readonly ReadOnlySpan<byte> Name = name;
        public readonly int Score = score;
    }

    private ref struct Cursor(Span<byte> into)
    {
        private readonly Span<byte> _into = into;
        public int Length;

        public void Raw(ReadOnlySpan<byte> bytes)
        {
            bytes.CopyTo(_into[Length..]);
            Length += bytes.Length;
        }

        public void Int(int value)
        {
            Utf8Formatter.TryFormat(value, _into[Length..], out int written);
            Length += written;
        }

        public void Ints(int code, int rank, int oldRank, int oldScore)
        {
            Raw("{\"Response\":"u8);
            Int(code);
            Raw(",\"Rank\":"u8);
            Int(rank);
            Raw(",\"OldRank\":"u8);
            Int(oldRank);
            Raw(",\"OldScore\":"u8);
            Int(oldScore);
            Raw("}"u8);
        }

        /// <summary>Ids and hex names are plain; anything else an old file may hold is escaped by the serializer's own rules.</summary>
        public void Text(ReadOnlySpan<byte> utf8)
        {
            if (utf8.IndexOfAnyExcept(Plain) < 0)
            {
                Raw(utf8);
                return;
            }
            Raw(JsonEncodedText.Encode(System.Text.Encoding.UTF8.GetString(utf8), JavaScriptEncoder.Default).EncodedUtf8Bytes);
        }
    }

    private static readonly SearchValues<byte> Plain = SearchValues.Create("0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ-_."u8);
}
