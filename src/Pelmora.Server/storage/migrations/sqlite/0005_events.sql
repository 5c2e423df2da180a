CREATE TABLE usage_events (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    account_id INTEGER NOT NULL REFERENCES accounts (id) ON DELETE CASCADE,
    happened_at TEXT NOT NULL,
    category TEXT NOT NULL,
    action TEXT NOT NULL,
    label TEXT NOT NULL,
    value INTEGER NOT NULL,
    device TEXT,
    received_at INTEGER NOT NULL
);
CREATE INDEX usage_events_received ON usage_events (received_at);
