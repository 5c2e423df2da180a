ALTER TABLE levels ADD COLUMN attempt_count INTEGER NOT NULL DEFAULT 0;
ALTER TABLE levels ADD COLUMN solve_count INTEGER NOT NULL DEFAULT 0;
ALTER TABLE levels ADD COLUMN three_star_count INTEGER NOT NULL DEFAULT 0;
ALTER TABLE levels ADD COLUMN difficulty INTEGER NOT NULL DEFAULT 0;
CREATE INDEX levels_solves ON levels (solve_count, id);
CREATE INDEX levels_difficulty ON levels (difficulty, id);

-- One row per account, level and kind (attempt, solve, three stars): a player counts once.
CREATE TABLE level_marks (
    level_id INTEGER NOT NULL REFERENCES levels (id) ON DELETE CASCADE,
    account_id INTEGER NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
    kind INTEGER NOT NULL,
    PRIMARY KEY (level_id, account_id, kind)
);

-- Uploads already counted, so a replayed one counts nothing.
CREATE TABLE uploads (
    account_id INTEGER NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
    upload_id TEXT NOT NULL,
    created_at INTEGER NOT NULL,
    PRIMARY KEY (account_id, upload_id)
);

CREATE TABLE catalogue_stats (
    level_key TEXT PRIMARY KEY,
    attempt_count INTEGER NOT NULL,
    solve_count INTEGER NOT NULL
);
