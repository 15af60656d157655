CREATE TABLE IF NOT EXISTS meta (
    key TEXT PRIMARY KEY,
    value TEXT NOT NULL
);

CREATE TABLE IF NOT EXISTS branches (
    id TEXT PRIMARY KEY,
    name TEXT NOT NULL
);

CREATE TABLE IF NOT EXISTS levels (
    code TEXT PRIMARY KEY,
    position INTEGER NOT NULL
);

CREATE TABLE IF NOT EXISTS lesson_plans (
    code TEXT PRIMARY KEY,
    level TEXT NOT NULL REFERENCES levels(code)
);

CREATE TABLE IF NOT EXISTS teachers (
    id TEXT PRIMARY KEY,
    name TEXT NOT NULL,
    password_hash TEXT NOT NULL
);

CREATE TABLE IF NOT EXISTS teacher_branches (
    teacher_id TEXT NOT NULL REFERENCES teachers(id),
    branch_id TEXT NOT NULL REFERENCES branches(id),
    PRIMARY KEY (teacher_id, branch_id)
);

CREATE TABLE IF NOT EXISTS students (
    id TEXT PRIMARY KEY,
    name TEXT NOT NULL,
    level TEXT NOT NULL REFERENCES levels(code),
    lesson_plan_code TEXT NOT NULL REFERENCES lesson_plans(code),
    branch_id TEXT NOT NULL REFERENCES branches(id),
    teacher_id TEXT NOT NULL REFERENCES teachers(id),
    checker_id TEXT NOT NULL REFERENCES teachers(id),
    examiner_id TEXT NOT NULL REFERENCES teachers(id),
    password_hash TEXT NOT NULL
);

CREATE TABLE IF NOT EXISTS sessions (
    token_hash TEXT PRIMARY KEY,
    teacher_id TEXT NOT NULL REFERENCES teachers(id),
    device_uid TEXT NOT NULL,
    device_type TEXT NOT NULL,
    created_at INTEGER NOT NULL,
    last_used_at INTEGER NOT NULL,
    expires_at INTEGER NOT NULL,
    absolute_expires_at INTEGER NOT NULL,
    exam_student_id TEXT REFERENCES students(id)
);
CREATE INDEX IF NOT EXISTS sessions_by_teacher ON sessions(teacher_id, device_uid);

CREATE TABLE IF NOT EXISTS stories (
    id INTEGER PRIMARY KEY,
    kind TEXT NOT NULL,
    level TEXT NOT NULL REFERENCES levels(code),
    unit INTEGER NOT NULL,
    story INTEGER NOT NULL,
    section INTEGER NOT NULL,
    title TEXT NOT NULL,
    unit_title TEXT NOT NULL,
    product_code TEXT NOT NULL UNIQUE,
    content_dir TEXT NOT NULL,
    file_name TEXT NOT NULL,
    cells INTEGER NOT NULL,
    UNIQUE (kind, level, unit, story, section)
);

CREATE TABLE IF NOT EXISTS story_audio (
    story_id INTEGER NOT NULL REFERENCES stories(id),
    position INTEGER NOT NULL,
    take TEXT NOT NULL,
    audio_path TEXT NOT NULL,
    seconds REAL NOT NULL,
    PRIMARY KEY (story_id, position)
);

CREATE TABLE IF NOT EXISTS recordings (
    id INTEGER PRIMARY KEY,
    kind TEXT NOT NULL,
    student_id TEXT NOT NULL REFERENCES students(id),
    story_id INTEGER NOT NULL REFERENCES stories(id),
    teacher_id TEXT NOT NULL REFERENCES teachers(id),
    attempt INTEGER NOT NULL,
    seconds REAL NOT NULL,
    uploaded_at INTEGER NOT NULL,
    file_name TEXT NOT NULL,
    sub_folder TEXT NOT NULL,
    audio_path TEXT NOT NULL,
    file_location TEXT NOT NULL,
    randomized_order TEXT NOT NULL,
    session TEXT NOT NULL,
    status TEXT NOT NULL CHECK (status IN ('WAITING', 'CORRECTED')),
    UNIQUE (student_id, sub_folder, file_name)
);
CREATE INDEX IF NOT EXISTS recordings_inbox ON recordings(teacher_id, kind, status);
CREATE INDEX IF NOT EXISTS recordings_by_student ON recordings(student_id, kind, story_id);
CREATE INDEX IF NOT EXISTS recordings_by_story ON recordings(story_id);
CREATE INDEX IF NOT EXISTS recordings_by_student_time ON recordings(student_id, kind, uploaded_at);
CREATE UNIQUE INDEX IF NOT EXISTS recordings_by_session ON recordings(student_id, kind, session) WHERE session <> '';
CREATE INDEX IF NOT EXISTS recordings_by_location ON recordings(file_location) WHERE file_location <> '';

CREATE TABLE IF NOT EXISTS recording_parts (
    recording_id INTEGER NOT NULL REFERENCES recordings(id),
    part INTEGER NOT NULL,
    audio_path TEXT NOT NULL,
    PRIMARY KEY (recording_id, part)
);

CREATE TABLE IF NOT EXISTS corrections (
    recording_id INTEGER PRIMARY KEY REFERENCES recordings(id),
    teacher_id TEXT NOT NULL REFERENCES teachers(id),
    checker_id TEXT NOT NULL REFERENCES teachers(id),
    fluent INTEGER NOT NULL,
    tone INTEGER NOT NULL,
    total_mistakes INTEGER NOT NULL,
    mistakes TEXT NOT NULL,
    warning INTEGER NOT NULL,
    goal INTEGER NOT NULL,
    rating INTEGER NOT NULL,
    note TEXT NOT NULL,
    status TEXT NOT NULL,
    award TEXT NOT NULL,
    points INTEGER NOT NULL,
    corrected_at INTEGER NOT NULL
);
CREATE INDEX IF NOT EXISTS corrections_by_time ON corrections(corrected_at);

CREATE TABLE IF NOT EXISTS quiz_results (
    id INTEGER PRIMARY KEY,
    kind TEXT NOT NULL,
    student_id TEXT NOT NULL REFERENCES students(id),
    story_id INTEGER NOT NULL REFERENCES stories(id),
    attempt INTEGER NOT NULL,
    score INTEGER NOT NULL,
    taken_at INTEGER NOT NULL
);
CREATE INDEX IF NOT EXISTS quiz_by_student ON quiz_results(student_id, kind);

CREATE TABLE IF NOT EXISTS free_passes (
    student_id TEXT NOT NULL REFERENCES students(id),
    story_id INTEGER NOT NULL REFERENCES stories(id),
    PRIMARY KEY (student_id, story_id)
);

CREATE TABLE IF NOT EXISTS template_comments (
    id INTEGER PRIMARY KEY,
    kind TEXT NOT NULL,
    position INTEGER NOT NULL,
    text TEXT NOT NULL
);

CREATE TABLE IF NOT EXISTS error_reports (
    id INTEGER PRIMARY KEY,
    size INTEGER NOT NULL,
    received_at INTEGER NOT NULL,
    remote_address TEXT NOT NULL,
    bundle_id TEXT NOT NULL,
    device_type TEXT NOT NULL,
    scene TEXT NOT NULL,
    url TEXT NOT NULL,
    object_caller TEXT NOT NULL,
    error_type TEXT NOT NULL,
    error_text TEXT NOT NULL
);
CREATE INDEX IF NOT EXISTS error_reports_by_size ON error_reports(id, size);

CREATE TABLE IF NOT EXISTS sign_in_failures (
    account TEXT PRIMARY KEY,
    failures INTEGER NOT NULL,
    last_failed_at INTEGER NOT NULL,
    blocked_until INTEGER NOT NULL
);

CREATE TABLE IF NOT EXISTS sign_in_notifications (
    id INTEGER PRIMARY KEY,
    topic TEXT NOT NULL,
    teacher_id TEXT NOT NULL REFERENCES teachers(id),
    received_at INTEGER NOT NULL
);

CREATE TABLE IF NOT EXISTS saved_recordings (
    teacher_id TEXT NOT NULL REFERENCES teachers(id),
    recording_id INTEGER NOT NULL REFERENCES recordings(id),
    saved_at INTEGER NOT NULL,
    PRIMARY KEY (teacher_id, recording_id)
);

CREATE TABLE IF NOT EXISTS device_tokens (
    teacher_id TEXT NOT NULL REFERENCES teachers(id),
    token TEXT NOT NULL,
    registered_at INTEGER NOT NULL,
    PRIMARY KEY (teacher_id, token)
);
