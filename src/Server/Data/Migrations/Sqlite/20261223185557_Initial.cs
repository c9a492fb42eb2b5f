/*
 * Builds the first SQLite schema: Accounts, the Challenges and Friendships that link pairs of
 * accounts, and the standalone Stamps table. Up creates Accounts before the two tables whose
 * foreign keys point to it, then adds the indexes, and Down drops the tables with Accounts last.
 * Two of the unique indexes carry rules about pairs of accounts: no duplicate challenge while
 * Status is below 2, and a single friendship row for a given low and high id.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Tamberlo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // SQLite has few storage types, so dates are kept as TEXT and both int and long as
            // INTEGER. The maxLength values do not reach the database either: the columns are
            // plain TEXT or BLOB, and SQLite accepts longer values. Autoincrement keeps the id of
            // a deleted account from being given to a new one.
            migrationBuilder.CreateTable(
                name: "Accounts",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    UserName = table.Column<string>(type: "TEXT", maxLength: 20, nullable: true),
                    UserNameKey = table.Column<string>(type: "TEXT", maxLength: 20, nullable: true),
                    RecoveryHash = table.Column<byte[]>(type: "BLOB", maxLength: 32, nullable: false),
                    RecoverySalt = table.Column<byte[]>(type: "BLOB", maxLength: 16, nullable: false),
                    RecoveryFailures = table.Column<int>(type: "INTEGER", nullable: false),
                    RecoveryFailuresSince = table.Column<DateTime>(type: "TEXT", nullable: true),
                    Language = table.Column<string>(type: "TEXT", maxLength: 35, nullable: false),
                    PushToken = table.Column<string>(type: "TEXT", maxLength: 4096, nullable: true),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    SaveUpdatedAt = table.Column<DateTime>(type: "TEXT", nullable: true),
                    HighScore = table.Column<int>(type: "INTEGER", nullable: false),
                    HighestAltitude = table.Column<int>(type: "INTEGER", nullable: false),
                    BlocksLaid = table.Column<int>(type: "INTEGER", nullable: false),
                    UnlockedPowers = table.Column<int>(type: "INTEGER", nullable: false),
                    WalletAmount = table.Column<int>(type: "INTEGER", nullable: false),
                    UnseenBalance = table.Column<long>(type: "INTEGER", nullable: false),
                    Version = table.Column<int>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Accounts", x => x.Id);
                });

            // Has no foreign key in either direction, so its place in the order of creation is
            // free. Unlike the other tables, its Id is not marked Autoincrement.
            migrationBuilder.CreateTable(
                name: "Stamps",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false),
                    Value = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Stamps", x => x.Id);
                });

            // Both account ids are required, while AcceptedAt, WillFailAt, DueAt and FinishedAt
            // may stay null, so a challenge can be stored before those times are known.
            // WillExpireAt must be given from the start.
            migrationBuilder.CreateTable(
                name: "Challenges",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    AuthorId = table.Column<int>(type: "INTEGER", nullable: false),
                    ChallengedId = table.Column<int>(type: "INTEGER", nullable: false),
                    AmountBet = table.Column<int>(type: "INTEGER", nullable: false),
                    ScoreType = table.Column<int>(type: "INTEGER", nullable: false),
                    ScoreToBeat = table.Column<int>(type: "INTEGER", nullable: false),
                    Status = table.Column<int>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    AcceptedAt = table.Column<DateTime>(type: "TEXT", nullable: true),
                    WillExpireAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    WillFailAt = table.Column<DateTime>(type: "TEXT", nullable: true),
                    DueAt = table.Column<DateTime>(type: "TEXT", nullable: true),
                    FinishedAt = table.Column<DateTime>(type: "TEXT", nullable: true),
                    Version = table.Column<int>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Challenges", x => x.Id);
                    // With cascades on both this key and the next, deleting either account removes
                    // the challenge for the other one as well.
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

            // Stores the pair twice: SenderId and RecipientId keep the direction of the request,
            // UserLowId and UserHighId serve the unique index below. Only the first two have
            // foreign keys, so nothing in the schema checks that the other two name the same
            // accounts.
            migrationBuilder.CreateTable(
                name: "Friendships",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    SenderId = table.Column<int>(type: "INTEGER", nullable: false),
                    RecipientId = table.Column<int>(type: "INTEGER", nullable: false),
                    UserLowId = table.Column<int>(type: "INTEGER", nullable: false),
                    UserHighId = table.Column<int>(type: "INTEGER", nullable: false),
                    IsAccepted = table.Column<bool>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    AcceptedAt = table.Column<DateTime>(type: "TEXT", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Friendships", x => x.Id);
                    // A friendship disappears when either its recipient or its sender is deleted,
                    // by this key and the next.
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

            // SQLite treats nulls as distinct in a unique index, so any number of accounts may
            // have no UserNameKey, while two equal keys are refused. Uniqueness is on UserNameKey
            // only; UserName itself may repeat.
            migrationBuilder.CreateIndex(
                name: "IX_Accounts_UserNameKey",
                table: "Accounts",
                column: "UserNameKey",
                unique: true);

            // A partial index: only rows with Status below 2 are compared. While account 1 has
            // such a challenge to account 2 with the same ScoreType and a ScoreToBeat of 500, a
            // second one is refused; once the first reaches Status 2 it leaves the index and the
            // same challenge can be made again. The filter is raw SQL, hence the quoted column
            // name, and has to follow any change to the Status numbers.
            migrationBuilder.CreateIndex(
                name: "IX_Challenges_AuthorId_ChallengedId_ScoreType_ScoreToBeat",
                table: "Challenges",
                columns: new[] { "AuthorId", "ChallengedId", "ScoreType", "ScoreToBeat" },
                unique: true,
                filter: "\"Status\" < 2");

            // Finds the challenges an account has written, ordered or limited by DueAt. The unique
            // index above also starts with AuthorId but leaves out rows with Status 2 or more, so
            // it cannot serve lookups over all of them.
            migrationBuilder.CreateIndex(
                name: "IX_Challenges_AuthorId_DueAt",
                table: "Challenges",
                columns: new[] { "AuthorId", "DueAt" });

            // The same for the challenged side; an index on AuthorId is no help when searching by
            // ChallengedId.
            migrationBuilder.CreateIndex(
                name: "IX_Challenges_ChallengedId_DueAt",
                table: "Challenges",
                columns: new[] { "ChallengedId", "DueAt" });

            // This index and the next let a deleted account's friendships be found without
            // scanning the table, once for each foreign key.
            migrationBuilder.CreateIndex(
                name: "IX_Friendships_RecipientId",
                table: "Friendships",
                column: "RecipientId");

            migrationBuilder.CreateIndex(
                name: "IX_Friendships_SenderId",
                table: "Friendships",
                column: "SenderId");

            // Needed beside the composite index below, which starts with UserLowId and so does not
            // help a search by UserHighId alone.
            migrationBuilder.CreateIndex(
                name: "IX_Friendships_UserHighId",
                table: "Friendships",
                column: "UserHighId");

            // Allows one row per pair whoever asked first, provided the writer puts the smaller id
            // in UserLowId: a request from 7 to 3 and one from 3 to 7 then both give (3, 7), and
            // the second is refused.
            migrationBuilder.CreateIndex(
                name: "IX_Friendships_UserLowId_UserHighId",
                table: "Friendships",
                columns: new[] { "UserLowId", "UserHighId" },
                unique: true);
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Challenges and Friendships refer to Accounts, so they are dropped before it.
            migrationBuilder.DropTable(
                name: "Challenges");

            migrationBuilder.DropTable(
                name: "Friendships");

            migrationBuilder.DropTable(
                name: "Stamps");

            // Last, when no remaining table has a foreign key to it.
            migrationBuilder.DropTable(
                name: "Accounts");
        }
    }
}
