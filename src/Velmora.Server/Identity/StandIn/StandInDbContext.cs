using Microsoft.EntityFrameworkCore;

namespace Velmora.Server.Identity.StandIn;

/// <summary>
/// The stand-in provider's own store (its client, authorization codes and their redemption), in memory: codes
/// live for minutes, and a restart only asks the player to sign in again.
/// </summary>
public sealed class StandInDbContext(DbContextOptions<StandInDbContext> options) : DbContext(options);
