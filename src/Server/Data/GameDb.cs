/*
 * Maps the server's entities to tables and keeps the rules the database itself must enforce:
 * unique names, pairs and active challenges, cascading deletes, and version checks on concurrent
 * updates. OnModelCreating builds the one model that both provider subclasses share, so a change
 * to it needs a migration for each provider. SaveChangesAsync raises the version of modified
 * IVersioned entities just before EF writes them. A write that finds another version in the row
 * throws, and DbWrites then runs the whole unit of work again.
 */
using Microsoft.EntityFrameworkCore;

namespace Tamberlo.Server.Data;

/// <summary>The server's storage. One model; each provider has its own subclass and migrations.</summary>
public abstract class GameDb(DbContextOptions options) : DbContext(options)
{
    /// <summary>Player accounts with their cloud saves.</summary>
    public DbSet<Account> Accounts => Set<Account>();

    /// <summary>Friend requests and friendships.</summary>
    public DbSet<Friendship> Friendships => Set<Friendship>();

    /// <summary>Friend challenges.</summary>
    public DbSet<Challenge> Challenges => Set<Challenge>();

    /// <summary>Wallet changes the server made that players' devices may not have yet.</summary>
    public DbSet<WalletEntry> WalletEntries => Set<WalletEntry>();

    /// <summary>Achievement progress of the games service.</summary>
    public DbSet<AchievementProgress> Achievements => Set<AchievementProgress>();

    /// <summary>Best scores on the public leaderboards.</summary>
    public DbSet<BoardScore> BoardScores => Set<BoardScore>();

    /// <summary>Saved-game slots.</summary>
    public DbSet<SavedGame> SavedGames => Set<SavedGame>();

    /// <summary>Messages waiting for, or recently delivered to, players' devices.</summary>
    public DbSet<PushMessage> PushMessages => Set<PushMessage>();

    /// <summary>The database's stamp (one row).</summary>
    public DbSet<DatabaseStamp> Stamps => Set<DatabaseStamp>();

    /// <inheritdoc />
    public override Task<int> SaveChangesAsync(bool acceptAllChangesOnSuccess, CancellationToken cancellationToken = default)
    {
        // Entries detects changes first, so plain property edits already show as Modified here. EF
        // compares the version it read and stores the raised one: an account read at 4 is updated
        // to 5 only where the row still says 4. If another writer got there first, no row matches
        // and DbUpdateConcurrencyException follows. Added rows keep their initial version.
        foreach (var entry in ChangeTracker.Entries<IVersioned>())
        {
            if (entry.State == EntityState.Modified)
                entry.Entity.Version++;
        }
        return base.SaveChangesAsync(acceptAllChangesOnSuccess, cancellationToken);
    }

    /// <inheritdoc />
    protected override void OnModelCreating(ModelBuilder model)
    {
        model.Entity<Account>(account =>
        {
            account.Property(a => a.UserName).HasMaxLength(20);
            account.Property(a => a.UserNameKey).HasMaxLength(20);
            // Both providers treat nulls in a unique index as distinct, so any number of accounts
            // can be without a name key.
            account.HasIndex(a => a.UserNameKey).IsUnique();
            account.Property(a => a.RecoveryHash).HasMaxLength(32);
            account.Property(a => a.RecoverySalt).HasMaxLength(16);
            account.Property(a => a.Language).HasMaxLength(35);
            account.Property(a => a.PushToken).HasMaxLength(4096);
            account.Property(a => a.TokenKey).HasMaxLength(32);
            account.Property(a => a.Version).IsConcurrencyToken();
        });

        model.Entity<WalletEntry>(entry =>
        {
            entry.HasOne<Account>().WithMany().HasForeignKey(e => e.AccountId).OnDelete(DeleteBehavior.Cascade);
            // Deleting a challenge keeps the wallet entry and only empties its reference, so a
            // balance change that a device may not have yet is not lost with it.
            entry.HasOne(e => e.Challenge).WithMany().HasForeignKey(e => e.ChallengeId).OnDelete(DeleteBehavior.SetNull);
            entry.HasIndex(e => e.AccountId);
        });

        model.Entity<Friendship>(friendship =>
        {
            friendship.HasOne(f => f.Sender).WithMany().HasForeignKey(f => f.SenderId).OnDelete(DeleteBehavior.Cascade);
            friendship.HasOne(f => f.Recipient).WithMany().HasForeignKey(f => f.RecipientId).OnDelete(DeleteBehavior.Cascade);
            // Friendship.Request sorts the two ids, so a request from 7 to 3 and one from 3 to 7
            // both store the pair (3, 7), and the second insert fails as a unique violation.
            friendship.HasIndex(f => new { f.UserLowId, f.UserHighId }).IsUnique();
            // The pair index leads with the low id and cannot serve a search by the high id alone.
            friendship.HasIndex(f => f.UserHighId);
            friendship.HasIndex(f => f.SenderId);
            friendship.HasIndex(f => f.RecipientId);
        });

        model.Entity<Challenge>(challenge =>
        {
            challenge.HasOne(c => c.Author).WithMany().HasForeignKey(c => c.AuthorId).OnDelete(DeleteBehavior.Cascade);
            challenge.HasOne(c => c.Challenged).WithMany().HasForeignKey(c => c.ChallengedId).OnDelete(DeleteBehavior.Cascade);
            challenge.Property(c => c.Version).IsConcurrencyToken();
            // Finds one player's challenges by deadline. Finish sets DueAt to null, so final
            // challenges never match a date comparison.
            challenge.HasIndex(c => new { c.AuthorId, c.DueAt });
            challenge.HasIndex(c => new { c.ChallengedId, c.DueAt });
            // Only one active challenge with the same author, friend, kind and score; the SQL reads the same
            // on both providers.
            challenge.HasIndex(c => new { c.AuthorId, c.ChallengedId, c.ScoreType, c.ScoreToBeat })
                .IsUnique()
                .HasFilter("\"Status\" < 2");
        });

        model.Entity<AchievementProgress>(progress =>
        {
            // The pair is the key, so a player has at most one row per achievement and a new
            // report must update it.
            progress.HasKey(p => new { p.AccountId, p.AchievementId });
            progress.Property(p => p.AchievementId).HasMaxLength(GamesLimits.MaxIdLength);
            progress.HasOne<Account>().WithMany().HasForeignKey(p => p.AccountId).OnDelete(DeleteBehavior.Cascade);
        });

        model.Entity<BoardScore>(score =>
        {
            // One row per player and board: a better score replaces the old one instead of adding
            // a row.
            score.HasKey(s => new { s.AccountId, s.BoardId });
            score.Property(s => s.BoardId).HasMaxLength(GamesLimits.MaxIdLength);
            score.HasOne(s => s.Account).WithMany().HasForeignKey(s => s.AccountId).OnDelete(DeleteBehavior.Cascade);
            // A page and a rank walk the board in its order.
            score.HasIndex(s => new { s.BoardId, s.Score, s.ReachedAt, s.AccountId }).IsDescending(false, true, false, false);
        });

        model.Entity<SavedGame>(saved =>
        {
            saved.HasKey(s => new { s.AccountId, s.Name });
            saved.Property(s => s.Name).HasMaxLength(GamesLimits.MaxIdLength);
            saved.Property(s => s.Description).HasMaxLength(GamesLimits.MaxDescriptionLength);
            saved.HasOne<Account>().WithMany().HasForeignKey(s => s.AccountId).OnDelete(DeleteBehavior.Cascade);
        });

        model.Entity<PushMessage>(message =>
        {
            message.Property(m => m.Data).HasMaxLength(PushMessage.MaxDataLength);
            message.HasOne<Account>().WithMany().HasForeignKey(m => m.AccountId).OnDelete(DeleteBehavior.Cascade);
            // Reads one player's messages in id order without a sort.
            message.HasIndex(m => new { m.AccountId, m.Id });
        });

        model.Entity<DatabaseStamp>(stamp =>
        {
            // The code supplies the id, 1, itself. Two instances starting together therefore
            // collide on the primary key, which is what MigrateDatabase catches.
            stamp.Property(s => s.Id).ValueGeneratedNever();
            stamp.Property(s => s.Value).HasMaxLength(64);
        });
    }
}
