/*
 * Supplies source-generated JSON metadata for request, reply and problem bodies, with the web
 * defaults (camelCase names, names read in any case, numbers also read from strings). A type has
 * metadata here only if an attribute lists it or a listed type leads to it, as SeatView comes in
 * through MatchView.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Mvc;
using Tessarune.Server.Matches;
using Tessarune.Server.Players;
using Tessarune.Server.Scoring;

namespace Tessarune.Server;

/// <summary>Every body the service reads or writes, serialised without reflection.</summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RegisterRequest))]
[JsonSerializable(typeof(RegisterResponse))]
[JsonSerializable(typeof(MeResponse))]
[JsonSerializable(typeof(ProgressionValueRequest))]
[JsonSerializable(typeof(MatchmakingRequest))]
[JsonSerializable(typeof(MatchmakingResponse))]
[JsonSerializable(typeof(SubmissionRequest))]
[JsonSerializable(typeof(SubmissionResponse))]
[JsonSerializable(typeof(MatchView))]
[JsonSerializable(typeof(HealthResponse))]
[JsonSerializable(typeof(ProblemDetails))]
[JsonSerializable(typeof(HttpValidationProblemDetails))]
public sealed partial class ServiceJson : JsonSerializerContext;

public sealed record HealthResponse(string Status, string Database, int SchemaVersion);
