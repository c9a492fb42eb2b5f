/*
 * Creates the first PostgreSQL tables: accounts, the database stamp, challenges and friendships,
 * with their keys and indexes. MigrateDatabase applies it at start through EF, which records it in
 * the database's migration history and does not run it there again; a later schema change
 * therefore belongs in a new migration, since an edit here would not reach a database that already
 * has this one. Up creates Accounts before the tables that refer to it, and Down drops them in the
 * opposite order.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Tamberlo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Comes before Challenges and Friendships, whose foreign keys need it to exist.
            // PostgreSQL assigns the id unless an insert supplies one. Name and name key are
            // nullable, so an account can exist before it has a name. The bytea type takes no
            // length, so the limits of 32 and 16 bytes are known to the model but not checked by
            // the database. UnseenBalance is a bigint and can hold values beyond the integer range
            // of WalletAmount.
            migrationBuilder.CreateTable(
                name: "Accounts",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserName = table.Column<string>(type: "character varying(20)", maxLength: 20, nullable: true),
                    UserNameKey = table.Column<string>(type: "character varying(20)", maxLength: 20, nullable: true),
                    RecoveryHash = table.Column<byte[]>(type: "bytea", maxLength: 32, nullable: false),
                    RecoverySalt = table.Column<byte[]>(type: "bytea", maxLength: 16, nullable: false),
                    RecoveryFailures = table.Column<int>(type: "integer", nullable: false),
                    RecoveryFailuresSince = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    Language = table.Column<string>(type: "character varying(35)", maxLength: 35, nullable: false),
                    PushToken = table.Column<string>(type: "character varying(4096)", maxLength: 4096, nullable: true),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    SaveUpdatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    HighScore = table.Column<int>(type: "integer", nullable: false),
                    HighestAltitude = table.Column<int>(type: "integer", nullable: false),
                    BlocksLaid = table.Column<int>(type: "integer", nullable: false),
                    UnlockedPowers = table.Column<int>(type: "integer", nullable: false),
                    WalletAmount = table.Column<int>(type: "integer", nullable: false),
                    UnseenBalance = table.Column<long>(type: "bigint", nullable: false),
                    Version = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    // Also the key that AccountLocks sorts by when it locks several account rows.
                    table.PrimaryKey("PK_Accounts", x => x.Id);
                });

            // Unlike the other tables, the id has no identity annotation: the application always
            // writes 1.
            migrationBuilder.CreateTable(
                name: "Stamps",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false),
                    Value = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false)
                },
                constraints: table =>
                {
                    // Rejects a second row with id 1, so of two instances that start on an empty
                    // database only one stores its stamp.
                    table.PrimaryKey("PK_Stamps", x => x.Id);
                });

            // Status is stored as the number of its ChallengeStatus member, so renumbering the
            // enum would change the meaning of existing rows. The nullable dates follow the
            // challenge's life: AcceptedAt and WillFailAt are empty until it is accepted,
            // FinishedAt until it is final, and DueAt is emptied when it finishes.
            migrationBuilder.CreateTable(
                name: "Challenges",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    AuthorId = table.Column<int>(type: "integer", nullable: false),
                    ChallengedId = table.Column<int>(type: "integer", nullable: false),
                    AmountBet = table.Column<int>(type: "integer", nullable: false),
                    ScoreType = table.Column<int>(type: "integer", nullable: false),
                    ScoreToBeat = table.Column<int>(type: "integer", nullable: false),
                    Status = table.Column<int>(type: "integer", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    AcceptedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    WillExpireAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    WillFailAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    DueAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    FinishedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true),
                    Version = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Challenges", x => x.Id);
                    // Deleting either player's account removes the challenge; this key covers the
                    // author and the next one the challenged player.
                    table.ForeignKey(
                        name: "FK_Challenges_Accounts_AuthorId",
                        column: x => x.AuthorId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_Challenges_Accounts_ChallengedId",
                        column: x => x.ChallengedId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // UserLowId and UserHighId repeat the sender's and recipient's ids in sorted order.
            // They carry no foreign keys of their own, because the two columns they are taken from
            // already do.
            migrationBuilder.CreateTable(
                name: "Friendships",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    SenderId = table.Column<int>(type: "integer", nullable: false),
                    RecipientId = table.Column<int>(type: "integer", nullable: false),
                    UserLowId = table.Column<int>(type: "integer", nullable: false),
                    UserHighId = table.Column<int>(type: "integer", nullable: false),
                    IsAccepted = table.Column<bool>(type: "boolean", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    AcceptedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true)
                },
                constraints: table =>
                {
                    // The row id alone does not stop duplicates; the unique index on the sorted
                    // pair does.
                    table.PrimaryKey("PK_Friendships", x => x.Id);
                    // A friendship or open request disappears with either account, here the
                    // recipient's and below the sender's.
                    table.ForeignKey(
                        name: "FK_Friendships_Accounts_RecipientId",
                        column: x => x.RecipientId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    table.ForeignKey(
                        name: "FK_Friendships_Accounts_SenderId",
                        column: x => x.SenderId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Settles two players claiming one name at the same time: the later insert or update
            // fails. Null keys do not collide in PostgreSQL.
            migrationBuilder.CreateIndex(
                name: "IX_Accounts_UserNameKey",
                table: "Accounts",
                column: "UserNameKey",
                unique: true);

            // Partial index: only statuses 0 (pending) and 1 (accepted) are in it. While a
            // challenge from 3 to 7 with the same kind and score is active, a second one is
            // refused; once the first is won, failed, expired or canceled it leaves the index and
            // the same bet can be sent again.
            migrationBuilder.CreateIndex(
                name: "IX_Challenges_AuthorId_ChallengedId_ScoreType_ScoreToBeat",
                table: "Challenges",
                columns: new[] { "AuthorId", "ChallengedId", "ScoreType", "ScoreToBeat" },
                unique: true,
                filter: "\"Status\" < 2");

            // The player comes first and the deadline second, so one author's due challenges form
            // a single range of the index.
            migrationBuilder.CreateIndex(
                name: "IX_Challenges_AuthorId_DueAt",
                table: "Challenges",
                columns: new[] { "AuthorId", "DueAt" });

            // The same search from the other side; a player's due challenges can lie in either
            // role, and one index cannot serve both columns.
            migrationBuilder.CreateIndex(
                name: "IX_Challenges_ChallengedId_DueAt",
                table: "Challenges",
                columns: new[] { "ChallengedId", "DueAt" });

            // PostgreSQL does not index a foreign key column by itself. Without this, deleting an
            // account would scan the whole table for rows to cascade to.
            migrationBuilder.CreateIndex(
                name: "IX_Friendships_RecipientId",
                table: "Friendships",
                column: "RecipientId");

            migrationBuilder.CreateIndex(
                name: "IX_Friendships_SenderId",
                table: "Friendships",
                column: "SenderId");

            // Completes the search for a player's friendships by pair: the unique index below
            // finds rows where the player has the lower id, this one those with the higher.
            migrationBuilder.CreateIndex(
                name: "IX_Friendships_UserHighId",
                table: "Friendships",
                column: "UserHighId");

            // Holds one row per pair whichever player asked, and relies on the lower id being
            // stored first: (3, 7) and (7, 3) would count as different.
            migrationBuilder.CreateIndex(
                name: "IX_Friendships_UserLowId_UserHighId",
                table: "Friendships",
                columns: new[] { "UserLowId", "UserHighId" },
                unique: true);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Reverting deletes the stored data along with the tables, and their indexes go with
            // them. Challenges and Friendships must go before Accounts, which PostgreSQL will not
            // drop while their foreign keys point to it.
            migrationBuilder.DropTable(
                name: "Challenges");

            migrationBuilder.DropTable(
                name: "Friendships");

            // Has no foreign keys, so its place in the order is free.
            migrationBuilder.DropTable(
                name: "Stamps");

            // Last, once nothing refers to it any more.
            migrationBuilder.DropTable(
                name: "Accounts");
        }
    }
}
