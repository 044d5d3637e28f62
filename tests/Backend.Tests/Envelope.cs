/*
 * Gives the tests one place to assert on JSON replies. Data checks a success and hands back its
 * payload for further checks, while Code checks a failure. Shape compares one record with a short
 * text specification, and the constants at the end are such specifications.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend.Tests;

/// <summary>Checks on reply envelopes and record shapes: exactly the fields the app reads, with their JSON types.</summary>
public static class Envelope
{
    /// <summary>
    /// Success takes both status 1 and code 200. The payload has to be an object, so a reply with
    /// an array as data fails here too.
    /// </summary>
    public static JsonObject Data(JsonObject reply)
    {
        Assert.True(reply["status"]!.GetValue<int>() == 1, "not a success: " + reply.ToJsonString());
        Assert.Equal(200, reply["code"]!.GetValue<int>());
        return reply["data"]!.AsObject();
    }

    /// <summary>
    /// The keys are compared in sequence, so an extra, missing or reordered field fails even when
    /// the code is right.
    /// </summary>
    public static void Code(int expected, JsonObject reply)
    {
        Assert.Equal(["status", "code", "data"], reply.Select(p => p.Key));
        Assert.True(expected == reply["code"]!.GetValue<int>(), $"expected code {expected}: {reply.ToJsonString()}");
        Assert.Equal(0, reply["status"]!.GetValue<int>());
    }

    /// <summary>Shape: "name:s" string, "name:i" integer, "name:n" number, "name:b" bool, "name:o" object, "name:a" array, "name:o?" object or null.</summary>
    public static void Shape(JsonObject record, string shape)
    {
        var fields = shape.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => f.Split(':')).ToList();
        // Names are sorted on both sides: order is free, but a missing or an extra field fails.
        Assert.Equal(fields.Select(f => f[0]).Order(), record.Select(p => p.Key).Order());
        foreach (var f in fields)
        {
            var v = record[f[0]];
            // A question mark allows null, not absence: with "app:o?" the key app must still be
            // there.
            var nullable = f[1].EndsWith('?');
            if (v is null)
            {
                Assert.True(nullable, $"{f[0]} is null in {record.ToJsonString()}");
                continue;
            }
            var kind = v.GetValueKind();
            // For "i" a number must have no fraction, so 3 and 3.0 pass and 3.5 fails. An unknown
            // letter fails.
            var ok = f[1].TrimEnd('?') switch
            {
                "s" => kind == JsonValueKind.String,
                "i" => kind == JsonValueKind.Number && v.GetValue<double>() == Math.Floor(v.GetValue<double>()),
                "n" => kind == JsonValueKind.Number,
                "b" => kind is JsonValueKind.True or JsonValueKind.False,
                "o" => kind == JsonValueKind.Object,
                "a" => kind == JsonValueKind.Array,
                _ => false,
            };
            Assert.True(ok, $"{f[0]} should be {f[1]} but is {v.ToJsonString()}");
        }
    }

    public const string User = "uid:s username:s nickname:s avatar:s";
    public const string Page = "total:i pages:i page:i size:i list:a";
    public const string Project = "id:s category:s order:i name:s author:s desc:s cover:s banner:s sync:i user:o app:o? miniapp:o? media:o? link:o created_at:i updated_at:i";
    public const string ProjectPart = "pid:s status:s downloads:i sync:i dataset:o?";
}
