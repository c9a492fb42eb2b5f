/*
 * Creates the SQLite table that keeps push messages per account, with its key, its cascade from
 * Accounts and its lookup index, and drops it again on the way down.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Tamberlo.Server.Data.Migrations.Sqlite
{
    /// <inheritdoc />
    public partial class PushMessages : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Autoincrement stops SQLite from reusing the id of a deleted row, so ids keep rising
            // even after old messages are removed.
            migrationBuilder.CreateTable(
                name: "PushMessages",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    AccountId = table.Column<int>(type: "INTEGER", nullable: false),
                    Data = table.Column<string>(type: "TEXT", maxLength: 2000, nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    DeliveredAt = table.Column<DateTime>(type: "TEXT", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_PushMessages", x => x.Id);
                    // Deleting an account deletes its messages inside the database. SQLite
                    // enforces this only on connections with foreign_keys=ON, which SqlitePragmas
                    // sets.
                    table.ForeignKey(
                        name: "FK_PushMessages_Accounts_AccountId",
                        column: x => x.AccountId,
                        principalTable: "Accounts",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Account first, then id: one account's messages after a given id form a single index
            // range, already in id order.
            migrationBuilder.CreateIndex(
                name: "IX_PushMessages_AccountId_Id",
                table: "PushMessages",
                columns: new[] { "AccountId", "Id" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // The index and the constraints go with the table, and so do the stored messages.
            migrationBuilder.DropTable(
                name: "PushMessages");
        }
    }
}
