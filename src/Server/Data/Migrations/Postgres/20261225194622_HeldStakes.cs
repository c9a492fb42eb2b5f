/*
 * Moves token accounting onto a ledger: Up adds columns to Accounts, creates WalletEntries,
 * converts the existing rows with one block of SQL and then drops UnseenBalance. The SQL first
 * settles the unseen balance of an account into its wallet, then takes the stakes of challenges
 * with Status below 2 out of the wallets, adding to OwedTokens what a wallet cannot pay. Its
 * statements rely on their order, since later ones read the wallet amounts and entries that
 * earlier ones left. Down restores the former set of columns but converts no amounts.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Tamberlo.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class HeldStakes : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The defaults here and below are also what existing accounts receive: PostgreSQL
            // refuses a NOT NULL column without a default on a table that has rows.
            migrationBuilder.AddColumn<long>(
                name: "PlayCredit",
                table: "Accounts",
                type: "bigint",
                nullable: false,
                defaultValue: 50L);

            migrationBuilder.AddColumn<int>(
                name: "BlocksBeforeBest",
                table: "Accounts",
                type: "integer",
                nullable: false,
                defaultValue: 0);

            migrationBuilder.AddColumn<int>(
                name: "DailyCredit",
                table: "Accounts",
                type: "integer",
                nullable: false,
                defaultValue: 200);

            // Starts at 0 and is raised by the SQL below, first by settlement debts and then by
            // uncovered stakes, so it has to exist before that block runs.
            migrationBuilder.AddColumn<int>(
                name: "OwedTokens",
                table: "Accounts",
                type: "integer",
                nullable: false,
                defaultValue: 0);

            migrationBuilder.AddColumn<DateTime>(
                name: "SaveRecordAt",
                table: "Accounts",
                type: "timestamp with time zone",
                nullable: true);

            // The default only lets the column be added; the SQL then gives each existing account
            // its own random UUID with the dashes removed, 32 upper-case hex characters, which
            // exactly fills the width.
            migrationBuilder.AddColumn<string>(
                name: "TokenKey",
                table: "Accounts",
                type: "character varying(32)",
                maxLength: 32,
                nullable: false,
                defaultValue: "");

            migrationBuilder.AddColumn<DateTime>(
                name: "WalletTakenAt",
                table: "Accounts",
                type: "timestamp with time zone",
                nullable: true);

            // Settlement, traced: with WalletAmount 100 and UnseenBalance -150, the entry is
            // GREATEST(-150, -100) = -100, the wallet becomes 0 and OwedTokens 50. With an empty
            // wallet and -50 the entry would be 0, so none is written and 50 is owed. The insert
            // has to precede the update, because it needs the wallet as it was before settling.
            migrationBuilder.CreateTable(
                name: "WalletEntries",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    AccountId = table.Column<int>(type: "integer", nullable: false),
                    Amount = table.Column<int>(type: "integer", nullable: false),
                    ChallengeId = table.Column<int>(type: "integer", nullable: true),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    DeliveredAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_WalletEntries", x => x.Id);
                    table.ForeignKey(
                        name: "FK_WalletEntries_Accounts_AccountId",
                        column: x => x.AccountId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    // SET NULL keeps the entry when its challenge is deleted, which is why
                    // ChallengeId is nullable. The migration SQL also relies on that column: only
                    // the stake rows carry a ChallengeId, so summing the rows where it is not null
                    // gives exactly what an account has staked.
                    table.ForeignKey(
                        name: "FK_WalletEntries_Challenges_ChallengeId",
                        column: x => x.ChallengeId,
                        principalTable: "Challenges",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.SetNull);
                });

            // PostgreSQL does not index foreign key columns by itself; this one spares a table
            // scan when an account is deleted and helps the per-account sums in the SQL below.
            migrationBuilder.CreateIndex(
                name: "IX_WalletEntries_AccountId",
                table: "WalletEntries",
                column: "AccountId");

            migrationBuilder.CreateIndex(
                name: "IX_WalletEntries_ChallengeId",
                table: "WalletEntries",
                column: "ChallengeId");

            // Settlements the devices had not seen become wallet entries; a debt larger than the wallet stays owed.
            migrationBuilder.Sql("""
                INSERT INTO "WalletEntries" ("AccountId", "Amount", "CreatedAt")
                SELECT "Id", GREATEST("UnseenBalance", -"WalletAmount")::integer, now() FROM "Accounts"
                WHERE GREATEST("UnseenBalance", -"WalletAmount") <> 0;
                UPDATE "Accounts" SET "OwedTokens" = GREATEST(0, -("WalletAmount" + "UnseenBalance"))::integer,
                    "WalletAmount" = LEAST(2147483647, GREATEST(0, "WalletAmount" + "UnseenBalance"))::integer
                WHERE "UnseenBalance" <> 0;
                UPDATE "Accounts" SET "TokenKey" = upper(replace(gen_random_uuid()::text, '-', ''));
                -- The stakes of running challenges are held now: they leave the wallets (what a wallet cannot cover is owed).
                INSERT INTO "WalletEntries" ("AccountId", "Amount", "ChallengeId", "CreatedAt")
                SELECT "AuthorId", -"AmountBet", "Id", now() FROM "Challenges" WHERE "Status" < 2;
                INSERT INTO "WalletEntries" ("AccountId", "Amount", "ChallengeId", "CreatedAt")
                SELECT "ChallengedId", -"AmountBet", "Id", now() FROM "Challenges" WHERE "Status" = 1;
                INSERT INTO "WalletEntries" ("AccountId", "Amount", "CreatedAt")
                SELECT a."Id", h."Held" - a."WalletAmount", now() FROM "Accounts" a
                JOIN (SELECT "AccountId", -SUM("Amount") AS "Held" FROM "WalletEntries" WHERE "ChallengeId" IS NOT NULL GROUP BY "AccountId") h
                ON h."AccountId" = a."Id" WHERE h."Held" > a."WalletAmount";
                UPDATE "Accounts" SET
                    "OwedTokens" = "OwedTokens" + GREATEST(0, (SELECT -SUM("Amount") FROM "WalletEntries" e WHERE e."AccountId" = "Accounts"."Id" AND e."ChallengeId" IS NOT NULL) - "WalletAmount")::integer,
                    "WalletAmount" = GREATEST(0, "WalletAmount" - (SELECT -SUM("Amount") FROM "WalletEntries" e WHERE e."AccountId" = "Accounts"."Id" AND e."ChallengeId" IS NOT NULL))::integer
                WHERE "Id" IN (SELECT "AccountId" FROM "WalletEntries" WHERE "ChallengeId" IS NOT NULL);
                """);

            // Comes last because the settlement statements read UnseenBalance. Stakes, traced: an
            // author with 30 in the wallet and a stake of 50 gets an entry of -50 for the
            // challenge and one of +20 without a challenge; OwedTokens grows by 20 and the wallet
            // ends at 0, so the entries add up to the -30 the wallet really lost. The author's
            // stake is taken while Status is below 2, the challenged account's only when it is 1.
            migrationBuilder.DropColumn(
                name: "UnseenBalance",
                table: "Accounts");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Removes the ledger together with its foreign keys and indexes; the amounts in it are
            // not carried back into Accounts.
            migrationBuilder.DropTable(
                name: "WalletEntries");

            migrationBuilder.DropColumn(
                name: "BlocksBeforeBest",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "DailyCredit",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "OwedTokens",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "SaveRecordAt",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "TokenKey",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "WalletTakenAt",
                table: "Accounts");

            migrationBuilder.DropColumn(
                name: "PlayCredit",
                table: "Accounts");

            // Each account gets 0 here, as the balance that Up settled is not worked out again.
            migrationBuilder.AddColumn<long>(
                name: "UnseenBalance",
                table: "Accounts",
                type: "bigint",
                nullable: false,
                defaultValue: 0L);
        }
    }
}
